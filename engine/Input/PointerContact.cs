using System.Numerics;

namespace Runway;

/// <summary>One pressed pointer reported by a source: its id within the source, screen position (bottom-left origin) and a cancel flag.</summary>
public readonly record struct PointerContact(int Id, Vector2 Position, bool Canceled = false);
