using Runway;

namespace Game;

/// <summary>Keeps a stretch of scenery ahead of the camera for as long as the camera flies on: each child that falls
/// more than <see cref="m_Margin"/> behind the main camera along the race direction (-z) moves <see cref="m_Span"/>
/// further ahead.</summary>
public class SceneryLoop : Component
{
    public float m_Span = 800f;
    public float m_Margin = 60f;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null || !(m_Span > 0f))
        {
            return;
        }
        var cameraZ = camera.Transform.Position.Z;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.Position;
            if (p.Z - cameraZ > m_Margin)
            {
                var laps = MathF.Ceiling((p.Z - cameraZ - m_Margin) / m_Span);
                child.Position = p with { Z = p.Z - laps * m_Span };
            }
        }
    }
}
