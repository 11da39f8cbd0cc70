/*
 * Checks that a graph advances its nodes, mixes clip weights, masks layers and handles destroyed
 * parts, and that curves interpolate. Graph tests create clips and mixers from one graph, join
 * them with ConnectInput and, where the result matters, attach the top node to an output. Evaluate
 * then moves the nodes and fills the output's samples or the renderers' offsets. The engine is
 * reset before and after each test, because graphs in game time are moved by the shared EngineLoop
 * and Time.
 */
using System.Numerics;
using Runway;
using Support.Fixture;

namespace Engine.Tests.AnimationGraph;

public sealed class AnimationGraphTests : IDisposable
{
    public AnimationGraphTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void Evaluation_advances_every_node_by_the_step_times_its_speed_and_keeps_the_done_mark()
    {
        // The type is written with its namespace because plain AnimationGraph would resolve to the
        // enclosing Engine.Tests.AnimationGraph namespace.
        var graph = Runway.AnimationGraph.Create();
        var a = graph.CreateClip(new AnimationClip("a", 1f));
        var b = graph.CreateClip(new AnimationClip("b", 1f));
        b.Speed = 0.5;
        // IsDone is only a mark here: b still advances, by 2 × 0.2 × 0.5 = 0.2, and the mark stays
        // set.
        b.IsDone = true;
        graph.Evaluate(0.2f);
        graph.Evaluate(0.2f);
        Assert.Equal(0.4, a.Time, 5);
        Assert.Equal(0.2, b.Time, 5);
        Assert.True(b.IsDone);
        Assert.Equal(2, graph.EvaluationCount);
    }

    [Fact]
    public void A_manual_graph_moves_only_when_evaluated_and_a_game_time_graph_moves_with_the_frame()
    {
        var manual = Runway.AnimationGraph.Create("manual");
        manual.TimeUpdateMode = GraphTimeUpdate.Manual;
        var m = manual.CreateClip(new AnimationClip("m", 1f));
        manual.Play();
        var game = Runway.AnimationGraph.Create("game");
        var g = game.CreateClip(new AnimationClip("g", 1f));
        game.Play();
        Time.TimeScale = 0.5f;
        // Six frames of 0.1 s at half time scale give 0.3 s of game time. The manual graph is
        // playing as well, yet stays at 0.
        for (var i = 0; i < 6; i++) EngineLoop.Step(0.1f);
        Assert.Equal(0.0, m.Time);
        Assert.Equal(0.3, g.Time, 4);
        game.Stop();
        EngineLoop.Step(0.1f);
        Assert.Equal(0.3, g.Time, 4);
    }

    [Fact]
    public void A_normalised_clip_mixer_shows_its_inputs_in_proportion_to_their_weights()
    {
        var graph = Runway.AnimationGraph.Create();
        var a = new AnimationClip("a", 1f);
        var b = new AnimationClip("b", 1f);
        // Weights 3 and 1 are normalized to 0.75 and 0.25, then scaled by the layer's 0.5, giving
        // 0.375 and 0.125.
        var mixer = graph.CreateClipMixer(2, normalizeWeights: true);
        mixer.ConnectInput(0, graph.CreateClip(a), 3f);
        mixer.ConnectInput(1, graph.CreateClip(b), 1f);
        var layers = graph.CreateLayerMixer(2);
        layers.ConnectInput(0, mixer, 0.5f);
        var output = graph.CreateOutput("out", null);
        output.SetSource(layers);
        graph.Evaluate();

        Assert.Equal(0.375f, output.Samples.Single(s => s.Clip == a).Weight, 5);
        Assert.Equal(0.125f, output.Samples.Single(s => s.Clip == b).Weight, 5);
    }

    [Fact]
    public void A_masked_layer_moves_only_the_parts_its_mask_names()
    {
        var root = new Entity("actor");
        var animator = root.AddComponent<Animator>();
        var arm = Entity.CreatePrimitive(PrimitiveType.Cube, "arm");
        arm.Transform.SetParent(root.Transform, false);
        var leg = Entity.CreatePrimitive(PrimitiveType.Cube, "leg");
        leg.Transform.SetParent(root.Transform, false);

        var graph = Runway.AnimationGraph.Create();
        var layers = graph.CreateLayerMixer(1);
        var clip = graph.CreateClip(new AnimationClip("wave", 1f, true, AnimatorMotion.Bob));
        // A quarter of the way through the 1 s clip the Bob offset is 0.15. Evaluate is called
        // without a step, so the pose comes from this time.
        clip.Time = 0.25;
        layers.ConnectInput(0, clip, 1f);
        layers.SetLayerMask(0, new AvatarMask("arms", "arm"));
        graph.CreateOutput("actor", animator).SetSource(layers);
        // Attaching the output switches the animator to manual, so its own update does not compete
        // with the graph for the same renderers.
        Assert.True(animator.ManualUpdate);
        graph.Evaluate();

        Assert.Equal(0.15f, arm.GetComponent<MeshRenderer>()!.DisplayOffset.Translation.Y, 4);
        Assert.Equal(Matrix4x4.Identity, leg.GetComponent<MeshRenderer>()!.DisplayOffset);
    }

    [Fact]
    public void Destroyed_nodes_read_as_empty_inputs_and_a_destroyed_graph_invalidates_everything()
    {
        var graph = Runway.AnimationGraph.Create();
        var mixer = graph.CreateClipMixer(2);
        var clip = graph.CreateClip(new AnimationClip("a", 1f));
        mixer.ConnectInput(0, clip, 1f);
        // Destroying a node must clear it from both places that refer to it: the mixer's input
        // slot and the graph's node list.
        clip.Destroy();
        Assert.Null(mixer.GetInput(0));
        Assert.DoesNotContain(clip, graph.Nodes);

        var output = graph.CreateOutput("o", null);
        graph.Destroy();
        Assert.False(graph.IsValid || mixer.IsValid || output.IsValid);
        // Evaluating a destroyed graph must be a quiet no-op, while creating a node in it throws.
        graph.Evaluate(1f);
        Assert.Throws<InvalidOperationException>(() => graph.CreateClipMixer(2));
    }

    [Fact]
    public void Nodes_of_different_graphs_cannot_be_connected()
    {
        var one = Runway.AnimationGraph.Create();
        var two = Runway.AnimationGraph.Create();
        Assert.Throws<ArgumentException>(() => one.CreateClipMixer(1).ConnectInput(0, two.CreateClip(new AnimationClip("a", 1f))));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(5f, 2f)]
    public void A_curve_interpolates_between_its_keys_and_holds_beyond_them(float time, float value)
    {
        // Time 0.25 lies halfway between the first two keys and gives 0.5; -1 and 5 lie outside
        // the keys and give the end values 0 and 2.
        var curve = new AnimationCurve((0f, 0f), (0.5f, 1f), (1f, 2f));
        Assert.Equal(value, curve.Evaluate(time), 5);
    }
}
