using System.Numerics;
using Game;
using Runway;
using Support.Player;

namespace Game.Tests.Play;

/// <summary>The game knowledge for the scripted player: which part to fetch, where the airplane is, how to dodge.</summary>
public sealed class PlayBot
{
    private readonly GameHarness m_Harness;

    public PlayBot(GameHarness harness, ScriptedPlayer player)
    {
        m_Harness = harness;
        Player = player;
    }

    public ScriptedPlayer Player { get; }

    /// <summary>The kinds delivered, in delivery order.</summary>
    public List<BasicParts.E_STATUS> Delivered { get; } = new();

    /// <summary>Whether any computer racer reached the race.</summary>
    public bool ComputerRaced { get; private set; }

    public int ObstacleStops { get; private set; }

    /// <summary>Boosts the racer took from rings during the last race.</summary>
    public int Boosts { get; private set; }

    /// <summary>Stop obstacles the racer passed beside rather than through.</summary>
    public int ObstaclesDodged { get; private set; }

    /// <summary>Stop obstacles on the track of the last race.</summary>
    public int ObstaclesOnTrack { get; private set; }

    /// <summary>A drag origin in the middle of the window.</summary>
    public static Vector2 Origin => new(Canvas.ScreenSize.X / 2f, Canvas.ScreenSize.Y / 2f);

    /// <summary>A drag origin from which a drag in <paramref name="direction"/> leaves the ray from the screen origin,
    /// since the racer ignores drags whose two points lie on one such ray.</summary>
    public static Vector2 OriginFor(Vector2? direction)
    {
        var candidates = new[]
        {
            Origin, new Vector2(Canvas.ScreenSize.X * 0.8f, Canvas.ScreenSize.Y * 0.25f), new Vector2(Canvas.ScreenSize.X * 0.2f, Canvas.ScreenSize.Y * 0.75f),
        };
        if (direction is not { } d || d == Vector2.Zero)
        {
            return Origin;
        }
        var best = Origin;
        var bestSpread = -1f;
        foreach (var c in candidates)
        {
            var spread = Vector2.Distance(Vector2.Normalize(c), Vector2.Normalize(c + Vector2.Normalize(d) * Reach));
            if (spread > bestSpread)
            {
                best = c;
                bestSpread = spread;
            }
        }
        return best;
    }

    public const float Reach = 160f;

    private static float Spread(Vector2 origin, Vector2 direction) =>
        Vector2.Distance(Vector2.Normalize(origin), Vector2.Normalize(origin + Vector2.Normalize(direction) * Reach));

    /// <summary>Holds a drag towards what <paramref name="direction"/> gives, pressing again from a better origin
    /// whenever the drag would fall into the racer's dead zone.</summary>
    private void Walk(Func<Vector2?> direction, Func<bool> done, int maxFrames)
    {
        Player.Release();
        var origin = Origin;
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            var d = direction();
            if (d is not { } v || v == Vector2.Zero)
            {
                if (Player.IsDown)
                {
                    Player.MoveTo(origin);
                }
                StepWatched();
                continue;
            }
            if (!Player.IsDown || Spread(origin, v) < 0.04f)
            {
                Player.Release();
                StepWatched();
                origin = OriginFor(v);
                Player.Press(origin);
                StepWatched();
            }
            Player.MoveTo(origin + Vector2.Normalize(v) * Reach);
            StepWatched();
        }
        Player.Release();
    }

    private static PlayerCharacter Racer => GameHarness.Player ?? throw new InvalidOperationException("No player racer.");

    /// <summary>Runs once for every frame the bot watches, for checks that must hold in each frame.</summary>
    public Action? EachFrame { get; set; }

    public void Watch()
    {
        EachFrame?.Invoke();
        foreach (var ai in EngineObject.FindObjectsOfType<AiCharacter>())
        {
            if (ai.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING)
            {
                ComputerRaced = true;
            }
        }
    }

    private void StepWatched()
    {
        Player.Step();
        Watch();
    }

    /// <summary>The screen drag that walks the racer towards a world point: a drag right moves to -x, up moves to -z.</summary>
    private static Vector2? DragTowards(Vector3 target)
    {
        var p = Racer.Transform.Position;
        var d = new Vector2(-(target.X - p.X), -(target.Z - p.Z));
        return d.Length() < 0.05f ? null : d;
    }

    /// <summary>Presses anywhere to leave the title.</summary>
    public void PressTitle()
    {
        Tap(Origin);
    }

    /// <summary>Presses and releases at one point, one watched frame apart.</summary>
    private void Tap(Vector2 position)
    {
        Player.Release();
        if (Player.ReleasePending)
        {
            StepWatched();
        }
        Player.Press(position);
        StepWatched();
        Player.Release();
        StepWatched();
    }

    /// <summary>Fetches and delivers parts one at a time until the airplane is complete: each time the nearest free part
    /// the airplane still needs (a part touched on the way is picked up by the racer all the same).</summary>
    public void CollectAll(int maxFrames = 60 * 120)
    {
        var racer = Racer;
        var airplane = racer.Airplane!;
        var frames = 0;
        while (racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS && frames < maxFrames)
        {
            Walk(() =>
            {
                var target = NearestNeeded(airplane, racer.Transform.Position);
                return target == null ? null : DragTowards(target.Transform.Position);
            }, () =>
            {
                return racer.Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.HAS_PARTS;
            }, 60 * 30);
            var held = racer.GetComponentInChildren<BasicParts>();
            var before = airplane.CompleteCount;
            Walk(() => DragTowards(airplane.Transform.Position + new Vector3(0f, 0f, -2f)), () =>
            {
                return airplane.CompleteCount > before
                    || racer.Collection.PartsStatus.Value != CharacterCollection.E_PARTS_STATUS.HAS_PARTS;
            }, 60 * 30);
            if (airplane.CompleteCount > before && held != null)
            {
                Delivered.Add(held.GetStatus());
            }
            Player.Release();
            StepWatched();
            frames += 60;
        }
        Player.Release();
    }

    /// <summary>The nearest free part of a kind that <paramref name="airplane"/> still lacks.</summary>
    private static BasicParts? NearestNeeded(BasicAirplane airplane, Vector3 from)
    {
        bool Needed(BasicParts.E_STATUS kind) => kind switch
        {
            BasicParts.E_STATUS.PROFELLA => !airplane.IsProfellaFinish,
            BasicParts.E_STATUS.BACK_WINGS => !airplane.IsBackWingFinish,
            _ => !airplane.IsLeftWingFinish || !airplane.IsRightWingFinish,
        };
        BasicParts? best = null;
        var bestDistance = float.MaxValue;
        foreach (var parts in EngineObject.FindObjectsOfType<BasicParts>())
        {
            if (!Needed(parts.GetStatus()) || parts.IsHand.Value)
            {
                continue;
            }
            var d = Vector3.DistanceSquared(parts.Transform.Position, from);
            if (d < bestDistance)
            {
                best = parts;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Waits through boarding and the flight to the start line.</summary>
    public void WaitForRace(int maxFrames = 60 * 10)
    {
        var racer = Racer;
        Player.StepUntil(() =>
        {
            Watch();
            return racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING;
        }, maxFrames);
    }

    /// <summary>Races to the finish, steering around the stop obstacles ahead and through rings where it can.</summary>
    public void Race(int maxFrames = 60 * 40)
    {
        var racer = Racer;
        var clear = GameHarness.Ui<UiGameClear>();
        var obstacles = EngineObject.FindObjectsOfType<StopGimmick>();
        var rings = EngineObject.FindObjectsOfType<SpeedUpRing>();
        var wasStopped = false;
        var wasBoosted = false;
        ObstaclesOnTrack = obstacles.Length;
        var passed = new HashSet<StopGimmick>();
        Player.Drag(Origin, () =>
        {
            var p = racer.Transform.Position;
            var goal = SteerGoal(p, obstacles, rings);
            var dx = goal - p.X;
            if (MathF.Abs(dx) < 1.2f)
            {
                return null;
            }
            // Racing moves the racer by -drag.x, so a drag to the left steers towards +x.
            return new Vector2(-MathF.Sign(dx), 0f);
        }, () =>
        {
            Watch();
            var p = racer.Transform.Position;
            foreach (var o in obstacles)
            {
                var op = o.Transform.Position;
                if (p.Z < op.Z && passed.Add(o) && MathF.Abs(p.X - op.X) > o.Transform.LossyScale.X / 2f + RaceTrack.PlaneHalfSpan)
                {
                    ObstaclesDodged++;
                }
            }
            var boosted = racer.Collection.IsSpeedUp.Value;
            if (boosted && !wasBoosted)
            {
                Boosts++;
            }
            wasBoosted = boosted;
            var stopped = racer.Collection.IsGimmick.Value;
            if (stopped && !wasStopped)
            {
                ObstacleStops++;
            }
            wasStopped = stopped;
            return clear.IsActive();
        }, maxFrames);
        Player.Release();
    }

    private static float SteerGoal(Vector3 p, StopGimmick[] obstacles, SpeedUpRing[] rings)
    {
        foreach (var o in obstacles)
        {
            var op = o.Transform.Position;
            // Wide enough that the wing tips pass the wall with room to spare.
            var half = o.Transform.LossyScale.X / 2f + RaceTrack.PlaneHalfSpan;
            if (op.Z < p.Z && p.Z - op.Z < 50f && MathF.Abs(p.X - op.X) < half + 2f)
            {
                var left = op.X - half - 3f;
                var right = op.X + half + 3f;
                var goal = MathF.Abs(left - p.X) < MathF.Abs(right - p.X) ? left : right;
                if (goal < -22f)
                {
                    goal = right;
                }
                if (goal > 22f)
                {
                    goal = left;
                }
                return goal;
            }
        }
        var nextRing = float.MaxValue;
        var ringX = p.X;
        foreach (var r in rings)
        {
            var rp = r.Transform.Position;
            if (rp.Z < p.Z && p.Z - rp.Z < nextRing)
            {
                nextRing = p.Z - rp.Z;
                ringX = rp.X;
            }
        }
        return ringX;
    }

    /// <summary>Lets the stage run until a computer racer races, as the clear screen waits.</summary>
    public void WaitForComputerRace(int maxFrames = 60 * 60)
    {
        Player.StepUntil(() =>
        {
            Watch();
            return ComputerRaced;
        }, maxFrames);
    }

    /// <summary>Clicks a button through the pointer: press and release over it.</summary>
    public void Click(Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        Tap(rect.Center);
    }
}
