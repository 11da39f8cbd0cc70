using System.Numerics;
using Runway;

namespace Support.Player;

/// <summary>Plays the game one frame at a time through a <see cref="ScriptedPlayer"/>'s pointer, finding the racer, the
/// parts, the airplane and the obstacles by their object names and tags only (it knows no game types).</summary>
public sealed class NamedPlayBot
{
    private const float Reach = 160f;
    private readonly ScriptedPlayer m_Player;
    private Vector2 m_Origin;

    public NamedPlayBot(ScriptedPlayer player, string airplaneName = "Airplane1")
    {
        m_Player = player;
        AirplaneName = airplaneName;
    }

    /// <summary>The name of the player's airplane.</summary>
    public string AirplaneName { get; }

    public static Vector2 Screen => Canvas.ScreenSize;

    public static Entity? Racer => EngineObject.FindWithTag("Player");

    /// <summary>Whether the named screen object is shown.</summary>
    public static bool IsShown(string screen) => Find(screen) is { ActiveInHierarchy: true };

    public static Entity? Find(string name) => AllEntities().FirstOrDefault(e => e.Name == name);

    private static IEnumerable<Entity> AllEntities()
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootEntities())
            {
                foreach (var e in Walk(root.Transform))
                {
                    yield return e;
                }
            }
        }
    }

    private static IEnumerable<Entity> Walk(Transform t)
    {
        yield return t.Entity;
        for (var i = 0; i < t.ChildCount; i++)
        {
            foreach (var e in Walk(t.GetChild(i)))
            {
                yield return e;
            }
        }
    }

    /// <summary>True once the racer flies at race height beyond the start line.</summary>
    public bool IsRacing => Racer is { } r && r.Transform.Position.Y > 1.5f && r.Transform.Position.Z < -37.5f;

    /// <summary>True once the airplane rides with the racer (it was completed and boarded).</summary>
    public bool IsBoarded => Racer is { } r && Find(AirplaneName)?.Transform.Parent == r.Transform;

    /// <summary>One frame of collecting: walk to a needed free part, or carry the held one to the airplane.</summary>
    public void CollectStep()
    {
        var racer = Racer;
        var airplane = Find(AirplaneName);
        if (racer == null || airplane == null || IsBoarded)
        {
            m_Player.Release();
            m_Player.Step();
            return;
        }
        Vector3 target;
        if (Held(racer) != null)
        {
            target = airplane.Transform.Position + new Vector3(0f, 0f, -2f);
        }
        else if (NearestNeeded(racer, airplane) is { } part)
        {
            target = part.Transform.Position;
        }
        else
        {
            m_Player.Release();
            m_Player.Step();
            return;
        }
        var p = racer.Transform.Position;
        DragStep(new Vector2(-(target.X - p.X), -(target.Z - p.Z)));
    }

    /// <summary>One frame of racing: steer round the next stop obstacle ahead.</summary>
    public void RaceStep()
    {
        var racer = Racer;
        if (racer == null)
        {
            m_Player.Step();
            return;
        }
        var p = racer.Transform.Position;
        var goal = p.X;
        var span = HalfSpan();
        foreach (var o in AllEntities().Where(e => e.Name == "StopGimmick"))
        {
            var op = o.Transform.Position;
            var half = o.Transform.LossyScale.X / 2f + span;
            if (op.Z < p.Z && p.Z - op.Z < 50f && MathF.Abs(p.X - op.X) < half + 2f)
            {
                var left = op.X - half - 3f;
                var right = op.X + half + 3f;
                goal = MathF.Abs(left - p.X) < MathF.Abs(right - p.X) ? left : right;
                goal = goal < -22f ? right : goal > 22f ? left : goal;
                break;
            }
        }
        var dx = goal - p.X;
        DragStep(MathF.Abs(dx) < 1.2f ? Vector2.Zero : new Vector2(-MathF.Sign(dx), 0f));
    }

    /// <summary>How far the airplane's wing reaches out from its centre line, so the racer keeps its wing tips clear of walls.</summary>
    private float HalfSpan()
    {
        var wing = Find(AirplaneName)?.Transform.Find("LeftWing");
        return wing == null ? 0f : MathF.Abs(wing.LocalPosition.X) + wing.LocalScale.X / 2f;
    }

    private void DragStep(Vector2 direction)
    {
        if (direction == Vector2.Zero)
        {
            if (m_Player.IsDown)
            {
                m_Player.MoveTo(m_Origin);
            }
            m_Player.Step();
            return;
        }
        if (m_Player.IsDown && Spread(m_Origin, direction) < 0.04f)
        {
            m_Player.Release();
            m_Player.Step();
            return;
        }
        if (!m_Player.IsDown)
        {
            if (m_Player.ReleasePending)
            {
                m_Player.Step();
                return;
            }
            m_Origin = OriginFor(direction);
            m_Player.Press(m_Origin);
            m_Player.Step();
            return;
        }
        m_Player.MoveTo(m_Origin + Vector2.Normalize(direction) * Reach);
        m_Player.Step();
    }

    private static float Spread(Vector2 origin, Vector2 direction) =>
        Vector2.Distance(Vector2.Normalize(origin), Vector2.Normalize(origin + Vector2.Normalize(direction) * Reach));

    /// <summary>A drag origin from which the drag leaves the ray from the screen origin (drags along it are ignored).</summary>
    private static Vector2 OriginFor(Vector2 direction)
    {
        var candidates = new[] { Screen / 2f, new Vector2(Screen.X * 0.8f, Screen.Y * 0.25f), new Vector2(Screen.X * 0.2f, Screen.Y * 0.75f) };
        return candidates.OrderByDescending(c => Spread(c, direction)).First();
    }

    private static Entity? Held(Entity racer)
    {
        for (var i = 0; i < racer.Transform.ChildCount; i++)
        {
            var child = racer.Transform.GetChild(i).Entity;
            if (child.Name is "Propeller" or "Wing" or "TailWing")
            {
                return child;
            }
        }
        return null;
    }

    private static Entity? NearestNeeded(Entity racer, Entity airplane)
    {
        bool Missing(string slot) => airplane.Transform.Find(slot) is { } s && !s.Entity.ActiveSelf;
        var needed = new List<string>();
        if (Missing("Propeller")) needed.Add("Propeller");
        if (Missing("LeftWing") || Missing("RightWing")) needed.Add("Wing");
        if (Missing("TailWing")) needed.Add("TailWing");
        var p = racer.Transform.Position;
        return AllEntities()
            .Where(e => needed.Contains(e.Name) && e.Transform.Parent is { } parent && parent.Entity.Name.EndsWith("Zone", StringComparison.Ordinal))
            .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, p))
            .FirstOrDefault();
    }
}
