using System.Numerics;
using Game;
using Game.Tests.Play;
using Runway;

namespace Game.Tests.Stage;

/// <summary>What the effects look like from the camera: the finish confetti falls across the top of the view in several
/// colours while the camera flies on, and the flight trail streams back from the airplane without covering it.</summary>
public class EffectViewTests : IDisposable
{
    private readonly GameHarness m_Harness = new(seed: 5);

    public EffectViewTests()
    {
        m_Harness.StepUntilTitle();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
        GameHarness.Deliver(Racer, GameHarness.AllParts);
        m_Harness.StepUntil(() => Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, 60 * 6, "the race");
    }

    public void Dispose() => m_Harness.Dispose();

    private static PlayerCharacter Racer => GameHarness.Player!;

    /// <summary>The live particles of the systems under entities of the given name.</summary>
    private static List<Particle> ParticlesOf(string effect) => EngineObject.FindObjectsOfType<ParticleSystem>()
        .Where(p => p.Entity.Name == effect || p.Transform.Parent?.Entity.Name == effect)
        .SelectMany(p => p.Particles.ToArray()).ToList();

    [Fact]
    public void At_the_clear_confetti_of_several_colours_falls_across_the_top_of_the_view_and_stays_in_it()
    {
        Racer.GetComponent<Rigidbody>()!.Position = new Vector3(0f, RaceTrack.RaceHeight, -RaceTrack.FinishDistance + 20f);
        m_Harness.StepUntil(() => GameHarness.IsActive<UiGameClear>(), 120, "the clear screen");
        m_Harness.StepUntil(() => ParticlesOf("FinishEffect").Count > 0, 30, "the confetti");
        m_Harness.Step(15);

        var screen = Canvas.ScreenSize;
        var early = ParticlesOf("FinishEffect");
        var colours = early.Select(p => p.Color).Distinct().Count();
        Assert.True(colours >= 5, $"the confetti shows {colours} colours");
        Assert.All(early, p => Assert.True(p.Size < 0.3f, $"a piece of confetti {p.Size:F2} wide"));
        var points = early.Select(p => SceneProbe.OnScreen(p.Position)).OfType<Vector2>().ToList();
        Assert.True(points.Count(p => p.Y < screen.Y * 0.4f && p.X >= 0f && p.X <= screen.X) > early.Count * 0.8,
            "the confetti does not start over the top of the view");
        var xs = points.Select(p => p.X).Order().ToList();
        var spread = xs[(int)(xs.Count * 0.9)] - xs[(int)(xs.Count * 0.1)];
        Assert.True(spread > screen.X * 0.5f, $"the confetti keeps to {spread / screen.X:P0} of the view's width");
        var top = points.Average(p => p.Y);

        // Once the shower has stopped coming, the camera has flown on and the pieces fell further down the view.
        m_Harness.Step(90);
        var later = ParticlesOf("FinishEffect").Select(p => SceneProbe.OnScreen(p.Position)).OfType<Vector2>().ToList();
        var inView = later.Count(p => p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y);
        Assert.True(inView > later.Count * 0.7 && later.Count > 60, $"{inView} of {later.Count} pieces stay in view");
        Assert.True(later.Average(p => p.Y) > top + screen.Y * 0.05f, "the confetti does not fall");
    }

    [Fact]
    public void The_flight_trail_streams_back_from_the_tail_and_is_never_drawn_over_the_airplane()
    {
        var racer = Racer.Transform;
        var airplane = SceneProbe.DrawnUnder(racer).ToList();
        var over = new List<string>();
        var seen = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            m_Harness.Step();
            airplane = SceneProbe.DrawnUnder(racer).ToList();
            var eye = Camera.Main!.Transform.Position;
            foreach (var p in ParticlesOf("SpeedTrail").Concat(ParticlesOf("BoostTrail")))
            {
                seen++;
                // The sight line through the particle runs on past it: what it meets there the particle is drawn over.
                var beyond = eye + (p.Position - eye) * 3f;
                var from = eye + (p.Position - eye) * 0.999f;
                foreach (var d in airplane.Where(d => d.Entry(from, beyond) is not null))
                {
                    over.Add($"frame {frame}: a trail particle {p.Position - racer.Position} from the racer is drawn over its {d.Name}");
                }
            }
        }

        Assert.True(seen > 100, $"only {seen} trail particles showed");
        Assert.True(over.Count == 0, string.Join("\n", over.Take(5)));
    }
}
