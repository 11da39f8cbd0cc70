using Runway;

namespace Game;

/// <summary>An unused marker component kept for authored computer racers.</summary>
public class AiSightZone : Component
{
}
