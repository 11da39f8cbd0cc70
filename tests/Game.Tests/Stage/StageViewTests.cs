/*
 * Measures what the cameras show by projecting drawn meshes and labels through SceneProbe, and by
 * testing their world boxes against the space the camera and the airplanes fly through. The
 * constructor steps to the title. The label tests then let a bot collect all parts and look at
 * every frame through WatchCollecting, while the racing tests start play, deliver the parts and
 * wait for RACING. Faults are mostly gathered into lists and asserted at the end, so a failure
 * names the objects involved.
 */
using System.Numerics;
using Game;
using GamePlay;
using Game.Tests.Play;
using Runway;
using Support.Player;

namespace Game.Tests.Stage;

/// <summary>What the stage cameras show: the collecting view frames the racer's lane, tags and counters stay clear of
/// each other and of the parts they belong to, nothing drawn stands in the racing camera's way, and the world goes on
/// under the racer for as long as the clear screen stays open.</summary>
public class StageViewTests : IDisposable
{
    private readonly GameHarness m_Harness;

    public StageViewTests()
    {
        m_Harness = new GameHarness(seed: 9);
        m_Harness.StepUntilTitle();
    }

    public void Dispose() => m_Harness.Dispose();

    private static PlayerCharacter Racer => GameHarness.Player!;

    /// <summary>The part of the screen between the gauge's labels at the top and the hints at the bottom (top-left origin).</summary>
    private static (float Top, float Bottom) FreeBand()
    {
        // ScreenRect counts y upwards from the bottom, so both edges are flipped. On a screen 1000
        // high, a Start label with its lower edge at 800 gives a top of 200, and a Legend from 50
        // to 150 gives a bottom of 850.
        var view = GameHarness.Ui<UiGameView>().Entity.Transform;
        var h = Canvas.ScreenSize.Y;
        var start = view.Find("Start")!.Entity.GetComponent<RectTransform>()!.ScreenRect;
        var legend = view.Find("Legend")!.Entity.GetComponent<RectTransform>()!.ScreenRect;
        return (h - start.Y, h - (legend.Y + legend.Height));
    }

    [Fact]
    public void The_collecting_view_shows_the_racers_three_parts_zones_and_its_airplane_between_the_gauge_and_the_hints()
    {
        m_Harness.Step(120);
        var (top, bottom) = FreeBand();
        var lane = Racer.Transform.Position.X;
        // Zones are matched to the racer by position: those within 4 units of its lane along x
        // count as its own.
        var zones = EngineObject.FindObjectsOfType<PartsMakingZone>().Where(z => MathF.Abs(z.Transform.Position.X - lane) < 4f).ToList();
        // Guards the filter above: three different part kinds show that it found the full set for
        // this racer.
        Assert.Equal(3, zones.Select(z => z.GetPartsList()[0].GetStatus()).Distinct().Count());

        var airplane = Racer.Airplane!;
        var shown = zones.SelectMany(z => z.GetPartsList()).Select(p => (Name: p.GetStatus().ToString(), Point: p.Transform.Position))
            .Append((Name: "airplane", Point: airplane.Transform.Position))
            .Append((Name: "counter", Point: airplane.PartsMarker!.Transform.Position));
        Assert.All(shown, s =>
        {
            var p = SceneProbe.OnScreen(s.Point);
            // OnScreen can give no point at all, and the pattern makes that a failure too.
            Assert.True(p is { } v && v.X >= 0f && v.X <= Canvas.ScreenSize.X && v.Y >= top && v.Y <= bottom,
                $"the {s.Name} shows at {p}, outside the free part of the screen ({top:F0}..{bottom:F0} from the top)");
        });
    }

    /// <summary>A label's outline on screen: its text's width and its font's height around its drawn point.</summary>
    private static ScreenRect? Outline(WorldLabel label)
    {
        // An empty text or a point that does not project gives null, which callers treat as
        // nothing to compare.
        if (label.Text.Length == 0 || SceneProbe.OnScreen(label.WorldPosition) is not { } p)
        {
            return null;
        }
        // Wide glyphs take up to about 0.6 of the font size.
        return ScreenRect.Around(p, 0.6f * label.FontSize * label.Text.Length, label.FontSize);
    }

    private static ScreenRect? Union(IEnumerable<ScreenRect?> rects)
    {
        // Null entries are skipped, and the result stays null if no rectangle is left. Rectangles
        // spanning 10 to 20 and 15 to 40 across join into 10 to 40, gaps included.
        ScreenRect? union = null;
        foreach (var r in rects)
        {
            if (r is { } v)
            {
                union = union is { } u ? new ScreenRect(MathF.Min(u.Left, v.Left), MathF.Min(u.Top, v.Top), MathF.Max(u.Right, v.Right), MathF.Max(u.Bottom, v.Bottom)) : v;
            }
        }
        return union;
    }

    /// <summary>
    /// Joins the screen outlines of the pieces' world bounds. The result is at least as large as
    /// the visible shape, so an overlap can be reported where only the corners of the boxes meet.
    /// </summary>
    private static ScreenRect? OutlineOfDrawn(Transform root) => Union(SceneProbe.DrawnUnder(root).Select(d => SceneProbe.Outline(d.WorldBounds())));

    [Fact]
    public void While_collecting_no_tag_or_counter_covers_another_or_the_parts_it_belongs_to()
    {
        var faults = new List<string>();
        WatchCollecting(frames =>
        {
            var labels = new List<(string Name, ScreenRect Rect)>();
            foreach (var racer in EngineObject.FindObjectsOfType<AbstractCharacter>())
            {
                // Only racers still gathering parts are checked, and only while their tag projects
                // onto the screen.
                if (racer.Collection.Status.Value != AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS
                    || Outline(racer.GetComponentInChildren<PlayerMarker>()!.m_NameText!) is not { } tag)
                {
                    continue;
                }
                labels.Add(($"{racer.Entity.Name}'s tag", tag));
                // A racer that carries nothing has no BasicParts below it, and this check is
                // skipped.
                if (racer.GetComponentInChildren<BasicParts>() is { } held && OutlineOfDrawn(held.Transform) is { } part && part.Overlaps(tag))
                {
                    faults.Add($"frame {frames}: {racer.Entity.Name}'s tag {tag} covers its {held.GetStatus()} {part}");
                }
            }
            foreach (var airplane in EngineObject.FindObjectsOfType<BasicAirplane>())
            {
                // A counter counts only while its marker is active and at least one of its labels
                // has an outline.
                if (airplane.PartsMarker is not { } marker || !marker.Entity.ActiveInHierarchy
                    || Union(marker.Entity.GetComponentsInChildren<WorldLabel>().Select(Outline)) is not { } counter)
                {
                    continue;
                }
                labels.Add(($"{airplane.Entity.Name}'s counter", counter));
                if (OutlineOfDrawn(airplane.Transform) is { } body && body.Overlaps(counter))
                {
                    faults.Add($"frame {frames}: {airplane.Entity.Name}'s counter {counter} covers the airplane {body}");
                }
            }
            // Compares each pair once, as j starts after i. Tags and counters share the list, so a
            // tag over a counter is found as well as two of a kind.
            for (var i = 0; i < labels.Count; i++)
            {
                for (var j = i + 1; j < labels.Count; j++)
                {
                    if (labels[i].Rect.Overlaps(labels[j].Rect))
                    {
                        faults.Add($"frame {frames}: {labels[i].Name} {labels[i].Rect} and {labels[j].Name} {labels[j].Rect} overlap");
                    }
                }
            }
        });

        // Taking five keeps the message short; a single fault is still enough to fail.
        Assert.Empty(faults.Take(5));
    }

    /// <summary>Presses the title and collects every part with the bot, calling <paramref name="eachFrame"/> with the
    /// frame's number in every frame.</summary>
    private static void WatchCollecting(Action<int> eachFrame)
    {
        var player = new ScriptedPlayer(GameHarness.Frame);
        var bot = new PlayBot(player);
        var frames = 0;
        // Set before the title is pressed so that the frames of the press can be watched as well;
        // the first call gets frame 1.
        bot.EachFrame = () => eachFrame(++frames);

        bot.PressTitle();
        Assert.True(player.StepUntil(() => GameHarness.Ui<UiGameView>().IsActive(), 60));
        bot.CollectAll();

        // Without this check a callback that never ran would leave the fault lists empty and let
        // the tests pass with nothing looked at.
        Assert.True(frames > 60, "the racer collected without the bot watching");
    }

    [Fact]
    public void While_collecting_every_tag_shows_whole_in_front_of_what_is_drawn_and_over_no_other_racer()
    {
        // Each fault once, with the first frame it shows in and how many frames it shows.
        var faults = new Dictionary<string, (int First, int Frames)>();
        // The first sighting stores the frame with a count of 1, and later ones keep that frame
        // and add to the count: a fault seen in frames 12, 13 and 20 ends as (12, 3).
        void Fault(string what, int frame) => faults[what] = faults.TryGetValue(what, out var f) ? (f.First, f.Frames + 1) : (frame, 1);
        WatchCollecting(frames =>
        {
            var camera = Camera.Main!.Transform;
            var eye = camera.Position;
            // World height of one pixel at depth 1. Multiplying degrees by pi / 360 gives half the
            // view angle in radians: at 60 degrees and 1000 pixels this is 2 * 0.577 / 1000, about
            // 0.00115.
            var perPixel = 2f * MathF.Tan(Camera.Main.FieldOfView * MathF.PI / 360f) / Canvas.ScreenSize.Y;
            var drawn = SceneProbe.DrawnMeshes().Select(d => (Drawn: d, Racer: d.Renderer.GetComponentInParent<AbstractCharacter>())).ToList();
            foreach (var racer in EngineObject.FindObjectsOfType<AbstractCharacter>())
            {
                var label = racer.GetComponentInChildren<PlayerMarker>()!.m_NameText!;
                if (racer.Collection.Status.Value != AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS || Outline(label) is not { } tag
                    || !tag.Overlaps(new ScreenRect(0f, 0f, Canvas.ScreenSize.X, Canvas.ScreenSize.Y)))
                {
                    continue;
                }
                // Points across the tag as drawn: on the plane facing the camera through the tag's point.
                var centre = label.WorldPosition;
                // Depth is measured along the camera's forward axis, not as the straight distance
                // to the tag, because perspective size depends on that depth. The product is world
                // units per pixel at the tag.
                var scale = Vector3.Dot(centre - eye, camera.Forward) * perPixel;
                // Sets, because several of the fifteen sight lines can meet the same mesh, which
                // should count once for this tag and frame.
                var covering = new HashSet<string>();
                var under = new HashSet<string>();
                for (var i = 0; i < 5; i++)
                {
                    for (var j = 0; j < 3; j++)
                    {
                        // Five columns run from -0.45 to 0.45 of the width, and the three rows
                        // below lie at -0.3, 0 and 0.3 of the height, so the samples stay inside
                        // the estimated outline.
                        var dx = (i / 4f - 0.5f) * (tag.Right - tag.Left) * 0.9f;
                        var dy = (j / 2f - 0.5f) * (tag.Bottom - tag.Top) * 0.6f;
                        // dy grows down the screen, hence the minus before the camera's up vector.
                        var point = centre + (camera.Right * dx - camera.Up * dy) * scale;
                        // Beyond the tag the sight line runs on to the ground, to see what the tag is drawn over.
                        var beyond = eye + (point - eye) * 4f;
                        foreach (var (d, owner) in drawn)
                        {
                            if (d.Entry(eye, beyond) is not { } t)
                            {
                                continue;
                            }
                            // The line is four times as long as the way to the tag, so the tag
                            // sits at a fraction of 0.25. A mesh entered earlier hides it, the
                            // racer's own meshes included; one entered later lies behind it and
                            // matters only if it belongs to another racer.
                            if (t < 0.25f)
                            {
                                covering.Add(owner is null ? d.Name : $"{owner.Entity.Name}'s {d.Name}");
                            }
                            else if (owner != null && owner != racer)
                            {
                                under.Add(owner.Entity.Name);
                            }
                        }
                    }
                }
                foreach (var c in covering)
                {
                    Fault($"{racer.Entity.Name}'s tag is behind {c}", frames);
                }
                foreach (var u in under)
                {
                    Fault($"{racer.Entity.Name}'s tag is over {u}", frames);
                }
            }
        });

        Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => $"{f.Key}: from frame {f.Value.First}, in {f.Value.Frames} frames")));
    }

    public static TheoryData<string> Stages => new() { StageTemplates.Meadow.Name, StageTemplates.Desert.Name, StageTemplates.Snow.Name };

    /// <summary>
    /// Finds the template by its full name, which is "Stage" plus the short name. Single throws if
    /// no template or more than one matches.
    /// </summary>
    private static Template TemplateOf(string name) =>
        new[] { StageTemplates.Stage1, StageTemplates.Stage2, StageTemplates.Stage3 }.Single(t => t.Name == "Stage" + name);

    [Theory]
    [MemberData(nameof(Stages))]
    public void Nothing_drawn_stands_where_the_racing_camera_flies(string name)
    {
        // The template is placed in addition to the stage already booted, and only meshes under
        // this new instance are examined.
        var stage = EngineObject.Instantiate(TemplateOf(name));
        m_Harness.Step();
        // The racing camera flies at a fixed height over the racer, which keeps within 24 of the centre line.
        var height = RaceTrack.RaceHeight + CameraTemplate.RacingOffset.Y;
        var start = AbstractCharacterMove.START_LINE_Z + CameraTemplate.RacingOffset.Z;
        var margin = PlayWatch.CameraClearance;
        // The race runs towards negative z, so the near corner of the box lies 300 units past the
        // finish and the far one at the camera's place for the start line. The margin widens the
        // box sideways and up and down.
        var path = (new Vector3(-24f - margin, height - margin, -RaceTrack.FinishDistance - 300f), new Vector3(24f + margin, height + margin, start));

        var inTheWay = SceneProbe.DrawnUnder(stage.Transform).Where(d => SceneProbe.Overlap(d.WorldBounds(), path)).Select(d => d.Name).Distinct();

        Assert.Empty(inTheWay);
    }

    /// <summary>The drawn boxes of the player's racing airplane (the racer on it included), each as its world bounds
    /// around the racer's position along x and z and at its own height over the racing height, gathered while it flies
    /// straight and banks hard both ways.</summary>
    private List<(string Name, Vector3 Min, Vector3 Max)> RacingBoxes()
    {
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
        GameHarness.Deliver(Racer, GameHarness.AllParts);
        m_Harness.StepUntil(() => Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, 60 * 6, "the race");
        // A renderer can yield several drawn pieces, so the key adds the piece's running number
        // within the frame. This relies on DrawnUnder listing a renderer's pieces in the same
        // order each time.
        var boxes = new Dictionary<(MeshRenderer, int), (string Name, Vector3 Min, Vector3 Max)>();
        bool Gather()
        {
            var p = Racer.Transform.Position;
            // Takes out the racer's x and z but only its deviation from RaceHeight in y: a racer
            // 0.5 too high has its boxes lowered by 0.5, and they keep their world height at
            // racing level.
            var origin = new Vector3(p.X, p.Y - RaceTrack.RaceHeight, p.Z);
            var pieces = new Dictionary<MeshRenderer, int>();
            foreach (var d in SceneProbe.DrawnUnder(Racer.Transform))
            {
                pieces[d.Renderer] = pieces.GetValueOrDefault(d.Renderer) + 1;
                var key = (d.Renderer, pieces[d.Renderer]);
                var (min, max) = d.WorldBounds();
                min -= origin;
                max -= origin;
                // Boxes only ever grow, so the result covers the reach of a piece over all
                // gathered frames.
                boxes[key] = boxes.TryGetValue(key, out var seen) ? (d.Name, Vector3.Min(seen.Min, min), Vector3.Max(seen.Max, max)) : (d.Name, min, max);
            }
            // Gather only records; the constant false is there because Drag takes a function with
            // a bool result.
            return false;
        }
        var player = new ScriptedPlayer(GameHarness.Frame);
        for (var i = 0; i < 30; i++)
        {
            m_Harness.Step();
            Gather();
        }
        // Steering to one side, the other and back again also records the swings between the two
        // banks.
        foreach (var side in new[] { 1f, -1f, 1f })
        {
            var towards = new Vector2(side, 0f);
            player.Drag(PlayBot.OriginFor(towards), () => towards, Gather, 50);
            player.Release();
        }
        return boxes.Values.ToList();
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Nothing_opaque_stands_where_any_part_of_a_racing_airplane_can_pass(string name)
    {
        // The flight comes before the template is placed, so the boxes are gathered in the booted
        // stage alone.
        var boxes = RacingBoxes();
        // Shows that the airplane was gathered with its wings on; a bare racer would make the
        // sweep too narrow.
        Assert.Contains(boxes, b => b.Name == "LeftWing");
        var stage = EngineObject.Instantiate(TemplateOf(name));
        m_Harness.Step();
        // The racer's centre keeps within 24 of the centre line, from the start line to the end of the run-out.
        var start = AbstractCharacterMove.START_LINE_Z;
        var end = -RaceTrack.TrackEnd;
        // Stretches each box over all places the racer can be: one from -2 to 2 across becomes -26
        // to 26, and along z it runs from the track's end to the start line. Heights stay, being
        // world heights already.
        var swept = boxes.Select(b => (b.Name, Min: new Vector3(b.Min.X - 24f, b.Min.Y, b.Min.Z + end), Max: new Vector3(b.Max.X + 24f, b.Max.Y, b.Max.Z + start)))
            .ToList();
        // Lets through rings, stop gimmicks, racers and airplanes, as well as flat or see-through
        // meshes. A renderer without a material compares as null and is not let through by its
        // colour.
        bool Passable(SceneProbe.Drawn d)
        {
            bool Under<T>() where T : Component => d.Renderer.GetComponentInParent<T>() != null;
            // Markings on the ground and the ground itself reach no higher than a tenth over it.
            return Under<SpeedUpRing>() || Under<StopGimmick>() || Under<AbstractCharacter>() || Under<BasicAirplane>()
                || d.WorldBounds().Max.Y <= 0.1f || d.Renderer.Material?.Color.A < 1f;
        }

        var inTheWay = SceneProbe.DrawnUnder(stage.Transform).Where(d => !Passable(d))
            .SelectMany(d => swept.Where(s => SceneProbe.Overlap(d.WorldBounds(), (s.Min, s.Max))).Select(s => $"{d.Name} {d.WorldBounds()} meets the {s.Name}"))
            .Distinct();

        Assert.Empty(inTheWay);
    }

    [Fact]
    public void After_the_finish_the_racer_flies_over_ground_and_past_scenery_for_a_minute()
    {
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
        GameHarness.Deliver(Racer, GameHarness.AllParts);
        m_Harness.StepUntil(() => Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, 60 * 6, "the race");
        var body = Racer.GetComponent<Rigidbody>()!;
        // Thirty units before the finish, so the racer flies through it by itself and the clear
        // comes from a normal entry.
        body.Position = new Vector3(0f, RaceTrack.RaceHeight, -RaceTrack.FinishDistance + 30f);
        m_Harness.StepUntil(() => GameHarness.IsActive<UiGameClear>(), 120, "the clear screen");

        var bare = new List<string>();
        // 3600 frames are a minute at 60 per second; looking at every tenth leaves 360 samples, as
        // going through all drawn meshes is slow.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            m_Harness.Step();
            if (frame % 10 != 0)
            {
                continue;
            }
            var p = Racer.Transform.Position;
            // Under the racer lies the ground (top at 0) or the track over it (0.01 to 0.03).
            var ground = SceneProbe.DrawnMeshes().Any(d => d.DistanceTo(new Vector3(p.X, -0.05f, p.Z)) < 0.01f || d.DistanceTo(new Vector3(p.X, 0.02f, p.Z)) < 0.01f);
            // Tree crowns within 400 units in view stand for the scenery, and fewer than four
            // count as a bare view.
            var scenery = SceneProbe.DrawnMeshes().Count(d => d.Name == "Crown" && SceneProbe.InView(d.Box().Centre, 400f));
            if (!ground || scenery < 4)
            {
                bare.Add($"{frame / 60f:F1} s after the clear at z {p.Z:F0}: ground {ground}, trees in view {scenery}");
            }
        }

        Assert.True(GameHarness.IsActive<UiGameClear>(), "the clear screen closed by itself");
        // Without this distance check, a racer hanging still over one good spot would pass the
        // ground and scenery checks.
        Assert.True(Racer.Transform.Position.Z < -RaceTrack.FinishDistance - 2500f, "the racer stopped flying after the clear");
        Assert.Empty(bare.Take(5));
    }
}
