using Runway;

namespace Game;

/// <summary>Marks its object as a stop obstacle: a racing racer that comes within 2 units of it halts.</summary>
public class StopGimmick : Component
{
}
