using System.Numerics;

namespace Runway;

/// <summary>
/// One pointer contact reported by a source: its id within the source, screen position (bottom-left origin), a cancel
/// flag, and a flag for a contact that went down and up again since the previous read (a quick tap).
/// </summary>
public readonly record struct PointerContact(int Id, Vector2 Position, bool Canceled = false, bool Released = false);
