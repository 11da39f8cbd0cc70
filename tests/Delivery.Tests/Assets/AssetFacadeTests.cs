/*
 * Exercises the asset facade end to end: loaders queue assets by name, the engine loop is stepped
 * by hand, and holders are checked for state, content and reference count. The constructor builds
 * one bundle holding Title and Logo, creates the world from it, adds the facade component and then
 * starts the world up. Loaders come from a static factory, yet hand out the same holders as the
 * facade component, so both work on one table. Nothing loads unless frames are stepped, either
 * through the world's StepUntil or through Frames.
 */
using System.Text;
using Delivery.Tests.Ondemand;
using QuarnLibrary;
using Runway;
using Support.Delivery;

namespace Delivery.Tests.Assets;

public sealed class AssetFacadeTests : IDisposable
{
    private readonly OnDemandWorld m_World;
    private readonly AssetBundleSystem m_Facade;

    public AssetFacadeTests()
    {
        var content = new FixtureContent { AppVersion = "3.0" };
        content.AddBundle("ui", new FixtureContent.AssetSpec("Title", "g-t", Encoding.UTF8.GetBytes("title")),
            new FixtureContent.AssetSpec("Logo", "g-l", Encoding.UTF8.GetBytes("logo")));
        content.Build();
        m_World = new OnDemandWorld(content);
        m_Facade = new Entity("facade").AddComponent<AssetBundleSystem>();
        m_World.StartUp();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Advances the engine by n frames of 1/60 s. The sleep gives other threads a little real time
    /// between frames, which simulated time alone would not.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_loader_loads_its_batch_and_the_counts_follow_the_table()
    {
        var loader = AssetBundleSystem.CreateLoader();
        var events = new List<string>();
        loader.OnUpdate(_ => events.Add("update"));
        loader.OnFinished(_ => events.Add("finished"));
        var title = loader.LoadAsset("Title");
        // The count is 3 while the load is pending and 1 once it is done, so two of the references
        // belong to the load in progress and go away with it.
        Assert.Equal(3, title.GetReferenceCount());
        var logo = loader.LoadAsset("Logo");
        Assert.Equal(0f, loader.GetProgress());

        m_World.World.StepUntil(loader.IsDone);
        Assert.Equal("finished", events.Last());
        Assert.Single(events, "finished");
        Assert.True(loader.IsSuccessful());
        Assert.Equal(1f, loader.GetProgress());
        // GetTotal counts what is still outstanding, not the batch size: after two loads it is 0
        // while GetFinished is 2.
        Assert.Equal(0, loader.GetTotal());
        Assert.Equal(2, loader.GetFinished());
        Assert.True(title.IsReady());
        Assert.Equal("title", title.GetAsset<TextAsset>()!.Text);
        // Asking for a type the asset does not have gives null rather than a cast error.
        Assert.Null(title.GetAsset<string>());
        Assert.Equal(1, title.GetReferenceCount());
        Assert.Same(title, m_Facade.LoadAsset("Title"));

        // This release takes the count from 1 to 0. After two frames the content is gone and the
        // table no longer knows the holder, so the next request for Title makes a new one.
        Assert.Null(title.Release());
        Frames(2);
        Assert.Null(title.GetAsset<TextAsset>());
        Assert.NotSame(title, m_Facade.LoadAsset("Title"));
        Assert.Null(logo.Release());
        // A release past zero returns the holder itself instead of null, and the count goes on to
        // -1.
        Assert.Same(logo, logo.Release());
        Assert.Equal(-1, logo.GetReferenceCount());
    }

    [Fact]
    public void An_empty_loader_completes_at_its_second_step_with_progress_0_then_1()
    {
        var loader = (AssetLoader)AssetBundleSystem.CreateLoader();
        var events = new List<string>();
        float progressAtUpdate = -1;
        loader.OnUpdate(l => { events.Add("update"); progressAtUpdate = l.GetProgress(); });
        loader.OnFinished(_ => events.Add("finished"));
        // The steps are made by hand, with no frames run. The first leaves progress at 0; the
        // second raises update, then finished, and progress turns to 1 only after the update
        // callback has read 0.
        loader.UpdateLoading();
        Assert.Equal(0f, loader.GetProgress());
        loader.UpdateLoading();
        Assert.Equal(new[] { "update", "finished" }, events);
        Assert.Equal(0f, progressAtUpdate);
        Assert.True(loader.IsDone());
        Assert.Equal(1f, loader.GetProgress());
        Assert.False(loader.IsError());
    }

    [Fact]
    public void A_failing_holder_completes_the_batch_in_error_and_the_others_stay_usable()
    {
        var loader = AssetBundleSystem.CreateLoader();
        var bad = loader.LoadAsset("Missing");
        var good = loader.LoadAsset("Logo");
        bool badFinished = false;
        bad.OnFinished(_ => badFinished = true);
        // One bad name does not hold up the batch: the loader still reaches done, with one error
        // counted.
        m_World.World.StepUntil(loader.IsDone);
        Assert.True(loader.IsError());
        Assert.Equal(1, ((AssetLoader)loader).ErrorCount);
        Assert.True(badFinished);
        Assert.False(bad.IsReady());
        Assert.True(bad.IsError());
        Assert.False(bad.IsSuccessful());
        Assert.True(good.IsReady());
        Assert.Equal("logo", good.GetAsset<TextAsset>()!.Text);
    }

    [Fact]
    public void The_facade_registers_a_holder_without_loading_and_two_loaders_share_a_holder()
    {
        // The facade's own LoadAsset only registers the holder, with a count of 1; five frames
        // later it is still not ready. A loader is what starts the load.
        var idle = m_Facade.LoadAsset("Title");
        Assert.Equal(1, idle.GetReferenceCount());
        Frames(5);
        Assert.False(idle.IsReady());

        var first = AssetBundleSystem.CreateLoader();
        var second = AssetBundleSystem.CreateLoader();
        var h1 = first.LoadAsset("Title");
        var h2 = second.LoadAsset("Title");
        Assert.Same(idle, h1);
        Assert.Same(h1, h2);
        // Each loader started its own load routine; the two manager tasks may end in different
        // frames, and a loader is done as soon as the holder is ready, so wait for both routines.
        int routinesEnded = 0;
        h1.OnFinished(_ => routinesEnded++);
        m_World.World.StepUntil(() => first.IsDone() && second.IsDone() && routinesEnded == 2);
        // The count is back to the single reference held before the loaders joined, so both
        // routines have given theirs up.
        Assert.Equal(1, h1.GetReferenceCount());
        Assert.True(h1.IsReady());
        Assert.Equal("ui", m_Facade.GetAssetBundleNameForAsset("Title"));
        Assert.True(m_Facade.IsReady());
    }
}
