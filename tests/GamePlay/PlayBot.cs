using System.Numerics;
using Game;
using QuarnLibrary;
using Runway;
using Support.Player;

namespace GamePlay;

/// <summary>The game knowledge for the scripted player: which part to fetch, where the airplane is, how to dodge.</summary>
/// <remarks>Each play is a sequence of frames: the sequence does one frame's pointer actions, then yields, and whoever
/// runs it calls <see cref="ScriptedPlayer.Step"/> before going on. The blocking calls (<see cref="CollectAll"/> and the
/// like) run a sequence at once with a player that steps the engine; a host loop runs it one item per frame with a
/// player that only marks the end of the frame's actions.</remarks>
public sealed class PlayBot
{
    public const float Reach = 160f;

    /// <summary>How far a race drag reaches from its origin.</summary>
    private const float RaceReach = 120f;

    public PlayBot(ScriptedPlayer player)
    {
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

    /// <summary>Runs once for every frame the bot watches, for checks that must hold in each frame.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>The player's racer, or null before the stage made it.</summary>
    public static PlayerCharacter? Racer => EngineObject.FindObjectOfType<PlayerCharacter>();

    /// <summary>Whether the screen of type T is registered and active.</summary>
    public static bool IsShown<T>() where T : class, IUiObject =>
        UiSystem.GetInstance() is { } ui && ui.IsUiObjectExist(typeof(T)) && ui.GetUiObject<T>()!.IsActive();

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
            var spread = Spread(c, d);
            if (spread > bestSpread)
            {
                best = c;
                bestSpread = spread;
            }
        }
        return best;
    }

    private static float Spread(Vector2 origin, Vector2 direction) =>
        Vector2.Distance(Vector2.Normalize(origin), Vector2.Normalize(origin + Vector2.Normalize(direction) * Reach));

    private static PlayerCharacter PlayerRacer => Racer ?? throw new InvalidOperationException("No player racer.");

    /// <summary>Runs a play at once, stepping the player after each of its frames.</summary>
    public void Run(IEnumerable<object?> frames)
    {
        foreach (var _ in frames)
        {
            Player.Step();
        }
    }

    /// <summary>Presses anywhere to leave the title.</summary>
    public void PressTitle() => Run(PressingTitle());

    /// <summary>See <see cref="Collecting"/>.</summary>
    public void CollectAll(int maxFrames = 60 * 120) => Run(Collecting(maxFrames));

    /// <summary>See <see cref="WaitingForRace"/>.</summary>
    public void WaitForRace(int maxFrames = 60 * 10) => Run(WaitingForRace(maxFrames));

    /// <summary>See <see cref="Racing"/>.</summary>
    public void Race(int maxFrames = 60 * 40) => Run(Racing(maxFrames));

    /// <summary>See <see cref="WaitingForComputerRace"/>.</summary>
    public void WaitForComputerRace(int maxFrames = 60 * 60) => Run(WaitingForComputerRace(maxFrames));

    /// <summary>Clicks a button through the pointer: press and release over it.</summary>
    public void Click(Button button) => Run(Clicking(button));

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

    /// <summary>Presses anywhere to leave the title.</summary>
    public IEnumerable<object?> PressingTitle() => Tapping(Origin);

    /// <summary>Presses and releases over a button.</summary>
    public IEnumerable<object?> Clicking(Button button) => Tapping(button.GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>Presses and releases at one point, one watched frame apart.</summary>
    private IEnumerable<object?> Tapping(Vector2 position)
    {
        Player.Release();
        if (Player.ReleasePending)
        {
            yield return null;
            Watch();
        }
        Player.Press(position);
        yield return null;
        Watch();
        Player.Release();
        yield return null;
        Watch();
    }

    /// <summary>Holds a drag towards what <paramref name="direction"/> gives, pressing again from a better origin
    /// whenever the drag would fall into the racer's dead zone.</summary>
    private IEnumerable<object?> Walking(Func<Vector2?> direction, Func<bool> done, int maxFrames)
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
                yield return null;
                Watch();
                continue;
            }
            if (!Player.IsDown || Spread(origin, v) < 0.04f)
            {
                Player.Release();
                yield return null;
                Watch();
                origin = OriginFor(v);
                Player.Press(origin);
                yield return null;
                Watch();
            }
            Player.MoveTo(origin + Vector2.Normalize(v) * Reach);
            yield return null;
            Watch();
        }
        Player.Release();
    }

    /// <summary>The screen drag that walks the racer towards a world point: a drag right moves to -x, up moves to -z.</summary>
    public static Vector2? DragTowards(Vector3 target)
    {
        var p = PlayerRacer.Transform.Position;
        var d = new Vector2(-(target.X - p.X), -(target.Z - p.Z));
        return d.Length() < 0.05f ? null : d;
    }

    /// <summary>Fetches and delivers parts one at a time until the airplane is complete: each time the nearest free part
    /// the airplane still needs (a part touched on the way is picked up by the racer all the same).</summary>
    public IEnumerable<object?> Collecting(int maxFrames = 60 * 120)
    {
        var racer = PlayerRacer;
        var airplane = racer.Airplane!;
        var frames = 0;
        while (racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS && frames < maxFrames)
        {
            var toPart = Walking(() =>
            {
                var target = NearestNeeded(airplane, racer.Transform.Position);
                return target == null ? null : DragTowards(target.Transform.Position);
            }, () =>
            {
                return racer.Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.HAS_PARTS;
            }, 60 * 30);
            foreach (var frame in toPart)
            {
                yield return frame;
            }
            var held = racer.GetComponentInChildren<BasicParts>();
            var before = airplane.CompleteCount;
            var toAirplane = Walking(() => DragTowards(airplane.Transform.Position + new Vector3(0f, 0f, -2f)), () =>
            {
                return airplane.CompleteCount > before
                    || racer.Collection.PartsStatus.Value != CharacterCollection.E_PARTS_STATUS.HAS_PARTS;
            }, 60 * 30);
            foreach (var frame in toAirplane)
            {
                yield return frame;
            }
            if (airplane.CompleteCount > before && held != null)
            {
                Delivered.Add(held.GetStatus());
            }
            Player.Release();
            yield return null;
            Watch();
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
    public IEnumerable<object?> WaitingForRace(int maxFrames = 60 * 10) =>
        Waiting(() => PlayerRacer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, maxFrames);

    /// <summary>Lets the stage run until a computer racer races, as the clear screen waits.</summary>
    public IEnumerable<object?> WaitingForComputerRace(int maxFrames = 60 * 60) => Waiting(() => ComputerRaced, maxFrames);

    /// <summary>Runs watched frames until the condition holds, at most <paramref name="maxFrames"/>.</summary>
    private IEnumerable<object?> Waiting(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Watch();
            if (condition())
            {
                yield break;
            }
            yield return null;
        }
        Watch();
    }

    /// <summary>Races to the finish, steering around the stop obstacles ahead and through rings where it can.</summary>
    public IEnumerable<object?> Racing(int maxFrames = 60 * 40)
    {
        var racer = PlayerRacer;
        var clear = GameUi.Get<UiGameClear>();
        var obstacles = EngineObject.FindObjectsOfType<StopGimmick>();
        var rings = EngineObject.FindObjectsOfType<SpeedUpRing>();
        var wasStopped = false;
        var wasBoosted = false;
        ObstaclesOnTrack = obstacles.Length;
        var passed = new HashSet<StopGimmick>();
        bool Finished()
        {
            Watch();
            var p = racer.Transform.Position;
            foreach (var o in obstacles)
            {
                var op = o.Transform.Position;
                if (p.Z < op.Z && passed.Add(o) && MathF.Abs(p.X - op.X) > o.Transform.LossyScale.X / 2f + AirplaneTemplate.FlightReach)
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
        }

        var origin = Origin;
        if (!Player.IsDown)
        {
            Player.Press(origin);
            yield return null;
        }
        for (var i = 0; !Finished() && i < maxFrames; i++)
        {
            var p = racer.Transform.Position;
            var dx = SteerGoal(p, obstacles, rings) - p.X;
            // Racing moves the racer by -drag.x, so a drag to the left steers towards +x.
            Player.MoveTo(MathF.Abs(dx) < 1.2f ? origin : origin + new Vector2(-MathF.Sign(dx), 0f) * RaceReach);
            yield return null;
        }
        Player.Release();
    }

    private static float SteerGoal(Vector3 p, StopGimmick[] obstacles, SpeedUpRing[] rings)
    {
        foreach (var o in obstacles)
        {
            var op = o.Transform.Position;
            // Wide enough that the wing tips pass the wall with room to spare.
            var half = o.Transform.LossyScale.X / 2f + AirplaneTemplate.FlightReach;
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
}
