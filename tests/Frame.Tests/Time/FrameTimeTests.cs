/*
 * Checks how the master time system, the delta time controllers and the game clock turn engine
 * time into steps, rates and local time. Helpers build a fresh engine with a master on a fixed
 * step, so most tests advance time by calling the update methods directly and need no engine
 * frame. In each simulated frame the master updates first, then the controllers in the order
 * given, parents before children, because a child's rate builds on its parent's. Slow-down tests
 * count frames: a duration is in sixtieths of a second, and the frame after the last slowed one
 * shows the recovered rate.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static QuarnLibrary.MasterDeltaTimeSystem;

namespace Frame.Tests.Time;

public class FrameTimeTests
{
    /// <summary>A fresh engine with an initialised master stepping exactly <paramref name="fixedRate"/> times a second.</summary>
    private static MasterDeltaTimeSystem NewMaster(int fixedRate = 60)
    {
        // The frame rate settings and the time scale are static engine state, so the reset has to
        // come before the master is created or values from another test would leak in.
        TestEngine.Reset();
        var master = new Entity("time").AddComponent<MasterDeltaTimeSystem>();
        master.SystemInitialize();
        // With a fixed rate set, each SystemUpdate yields a step of 1 / fixedRate without an
        // engine frame, which is why the frame helper never steps the engine.
        master.SetFixedFrameRate(60, fixedRate, E_FIXED_FPS_MODE.TARGET_FRAME_RATE);
        return master;
    }

    /// <summary>
    /// Builds an initialised controller on the given layer. Without a parent it takes its global
    /// rate straight from the master, so a master must exist before the controller is updated.
    /// </summary>
    private static DeltaTimeController NewController(int layer = 0, DeltaTimeController? parent = null)
    {
        var controller = new DeltaTimeController();
        controller.InitializeDeltaTimeController(layer);
        controller.SetParent(parent);
        return controller;
    }

    /// <summary>Steps master then controllers once per frame and returns the last controller's rate in each frame.</summary>
    private static float[] Frames(MasterDeltaTimeSystem master, int count, params DeltaTimeController[] controllers)
    {
        var rates = new float[count];
        for (int i = 0; i < count; i++)
        {
            master.SystemUpdate();
            // Array order is update order: callers list a parent before its children so that a
            // child reads this frame's parent rate, not last frame's.
            foreach (var c in controllers)
            {
                c.UpdateDeltaTimeController();
            }
            // Only the last controller is sampled, so the one under test goes last; an empty
            // controller list would fail here with an index error.
            rates[i] = controllers[^1].GetDeltaTimeRate();
        }
        return rates;
    }

    /// <summary>The number of leading frames whose rate is not 1.</summary>
    private static int SlowFrames(float[] rates) => rates.TakeWhile(r => r != 1f).Count();

    /// <summary>
    /// With vsync the expected count is the refresh rate divided by the requested rate, rounded
    /// down: 144 / 40 gives 3, and 20 / 30 gives 0. The engine target is then -1, while the master
    /// still reports the requested rate. Rows marked unchanged expect the 5 and 99 planted by the
    /// test, plus the master's initial 60 and 0.
    /// </summary>
    public static TheoryData<string, Action<MasterDeltaTimeSystem>, int, int, int, int, int> FrameRateSettings => new()
    {
        // name, call, refresh rate, expected vsync count, engine target rate, GetTargetFrameRate, GetFixedFrameRate
        { "vsync 30 on 60 Hz", m => m.SetFrameRate(30, E_FIXED_FPS_MODE.V_SYNC), 60, 2, -1, 30, 0 },
        { "vsync 30 on 20 Hz", m => m.SetFrameRate(30, E_FIXED_FPS_MODE.V_SYNC), 20, 0, -1, 30, 0 },
        { "vsync 40 on 144 Hz", m => m.SetFrameRate(40, E_FIXED_FPS_MODE.V_SYNC), 144, 3, -1, 40, 0 },
        { "target 45", m => m.SetFrameRate(45, E_FIXED_FPS_MODE.TARGET_FRAME_RATE), 60, 0, 45, 45, 0 },
        { "DEFAULT is target", m => m.SetFrameRate(45, E_FIXED_FPS_MODE.DEFAULT), 60, 0, 45, 45, 0 },
        { "INVALID is target", m => m.SetFrameRate(45, E_FIXED_FPS_MODE.INVALID), 60, 0, 45, 45, 0 },
        { "zero rate: platform default", m => m.SetFrameRate(0, E_FIXED_FPS_MODE.V_SYNC), 60, 0, -1, 0, 0 },
        { "frame rate clears fixed", m => { m.SetFixedFrameRate(60, 30, E_FIXED_FPS_MODE.TARGET_FRAME_RATE); m.SetFrameRate(50, E_FIXED_FPS_MODE.TARGET_FRAME_RATE); }, 60, 0, 50, 50, 0 },
        { "fixed target", m => m.SetFixedFrameRate(60, 30, E_FIXED_FPS_MODE.TARGET_FRAME_RATE), 60, 0, 60, 60, 30 },
        { "fixed vsync", m => m.SetFixedFrameRate(120, 60, E_FIXED_FPS_MODE.V_SYNC), 240, 2, -1, 120, 60 },
        { "fixed with zero target: unchanged", m => m.SetFixedFrameRate(0, 30, E_FIXED_FPS_MODE.TARGET_FRAME_RATE), 60, 5, 99, 60, 0 },
        { "fixed with zero fixed: unchanged", m => m.SetFixedFrameRate(30, 0, E_FIXED_FPS_MODE.V_SYNC), 60, 5, 99, 60, 0 },
    };

    [Theory]
    [MemberData(nameof(FrameRateSettings))]
    public void Frame_rate_settings(string name, Action<MasterDeltaTimeSystem> call, int refresh, int vsync, int engineTarget, int target, int fixedRate)
    {
        // The name only labels the case in the test results.
        _ = name;
        TestEngine.Reset();
        var master = new Entity("time").AddComponent<MasterDeltaTimeSystem>();
        master.SystemInitialize();
        // Pins the state right after initialisation: no vsync, a target of 60, no fixed rate and a
        // master rate of 1. The unchanged rows depend on these values.
        Assert.Equal((0, 60, 60, 0, 1f), (Runway.Time.VSyncCount, Runway.Time.TargetFrameRate, master.GetTargetFrameRate(), master.GetFixedFrameRate(), master.GetMasterDeltaTimeRate()));
        Runway.Time.RefreshRate = refresh;
        // 5 and 99 match no value that a successful call in the table writes, so a call that
        // leaves the engine settings alone can be told from one that rewrites them.
        Runway.Time.VSyncCount = 5;
        Runway.Time.TargetFrameRate = 99;

        call(master);

        Assert.Equal((vsync, engineTarget, target, fixedRate), (Runway.Time.VSyncCount, Runway.Time.TargetFrameRate, master.GetTargetFrameRate(), master.GetFixedFrameRate()));
    }

    [Fact]
    public void Fixed_rate_gives_exact_steps_whatever_the_frame_time_and_engine_time_otherwise()
    {
        var master = NewMaster(fixedRate: 30);
        // The engine frame lasts half a second, yet the fixed rate must win: the step stays 1/30
        // s, which is 2 in units of sixtieths.
        EngineLoop.Step(0.5f);
        master.SystemUpdate();
        Assert.Equal(1f / 30f, master.GetDeltaTimeSecond());
        Assert.Equal(2f, master.GetDeltaTime60(), 5);

        // Setting a plain frame rate drops the fixed rate, so the step follows engine time again,
        // scale included: 0.1 s at scale 0.5 gives 0.05 s, or 3 sixtieths.
        master.SetFrameRate(60, E_FIXED_FPS_MODE.TARGET_FRAME_RATE);
        Runway.Time.TimeScale = 0.5f;
        EngineLoop.Step(0.1f);
        master.SystemUpdate();
        Assert.Equal(0.05f, master.GetDeltaTimeSecond(), 6);
        Assert.Equal(3f, master.GetDeltaTime60(), 5);
    }

    [Fact]
    public void Global_slow_downs_scale_controllers_not_the_master_and_overlapping_ones_multiply()
    {
        var master = NewMaster();
        var controller = NewController();
        master.SetSlow(0.5f, 30);
        master.SetSlow(0.5f, 10);
        // Durations of zero, below zero and NaN must be ignored; if one of them took hold, the
        // first rates would fall below 0.25.
        master.SetSlow(0.1f, 0);
        master.SetSlow(0.1f, -1);
        master.SetSlow(0.1f, float.NaN);

        float[] rates = Frames(master, 31, controller);
        // Both slow-downs run for 10 frames (0.5 * 0.5 = 0.25), the longer one alone until frame
        // 30, and the 31st frame is back at 1. The master's own step stays 1/60 s throughout.
        Assert.All(rates[..10], r => Assert.Equal(0.25f, r));
        Assert.All(rates[10..30], r => Assert.Equal(0.5f, r));
        Assert.Equal(1f, rates[30]);
        Assert.Equal(1f / 60f, master.GetDeltaTimeSecond());

        master.SetSlow(0.5f, 30);
        master.SystemUpdate();
        controller.UpdateDeltaTimeController();
        Assert.Equal(0.5f * master.GetDeltaTimeSecond(), controller.GetDeltaTimeSecond());
        Assert.Equal(0.5f * master.GetDeltaTime60(), controller.GetDeltaTime60());
    }

    [Fact]
    public void ClearSlow_lets_every_global_slow_down_apply_once_more()
    {
        var master = NewMaster();
        // The duration of 600 is far longer than the test, so the return to 1 can only come from
        // ClearSlow. The cleared slow-down still shapes the next update and is gone in the one
        // after.
        master.SetSlow(0.5f, 600);
        master.SystemUpdate();
        master.ClearSlow();
        master.SystemUpdate();
        Assert.Equal(0.5f, master.GetMasterDeltaTimeRate());
        master.SystemUpdate();
        Assert.Equal(1f, master.GetMasterDeltaTimeRate());
    }

    /// <summary>
    /// The child's 60 sixtieths run down by the parent's rate each frame, so they last 60 /
    /// parentRate frames: 120 at 0.5 and 240 at 0.25. With the flag they run down by 1 and last 60
    /// frames. The rates are powers of two, which keeps the float sums and the exact comparisons
    /// free of rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.5f, false, 120)]
    [InlineData(0.5f, true, 60)]
    [InlineData(0.25f, false, 240)]
    public void Channel_slow_down_counts_at_the_parent_chain_rate_unless_flagged(float parentRate, bool ignoreMaster, int expectedFrames)
    {
        var master = NewMaster();
        var parent = NewController(layer: 1);
        var child = NewController(layer: 2, parent);
        // Lasts far beyond the measured frames, so the parent's rate is constant during the test.
        parent.SetSlow(0, parentRate, 100000, false);
        child.SetSlow(3, 0.5f, 60, ignoreMaster);

        // The extra frames make the first rate after the child's slow-down available at index
        // expectedFrames.
        float[] rates = Frames(master, expectedFrames + 2, parent, child);
        // The flag changes only how the timer counts; the child's rate is still multiplied by the
        // parent's in both cases.
        Assert.Equal(expectedFrames, rates.TakeWhile(r => r == 0.5f * parentRate).Count());
        Assert.Equal(parentRate, rates[expectedFrames]);
    }

    [Fact]
    public void Master_slow_down_does_not_slow_the_timers_of_a_controller_without_parent()
    {
        var master = NewMaster();
        var controller = NewController();
        master.SetSlow(0.5f, 1000);
        controller.SetSlow(0.5f, 30, false);
        // At the combined rate of 0.25 the timer still ends after 30 frames, not 60, leaving the
        // master's 0.5 on the 31st.
        float[] rates = Frames(master, 31, controller);
        Assert.Equal(30, rates.TakeWhile(r => r == 0.25f).Count());
        Assert.Equal(0.5f, rates[30]);
    }

    [Fact]
    public void Stopped_parent_freezes_children_unless_they_ignore_its_layer()
    {
        var master = NewMaster();
        var parent = NewController(layer: 1);
        var child = NewController(layer: 2, parent);
        var ignoring = NewController(layer: 3, parent);
        ignoring.AddIgnoreLayerTypeId(1);
        child.SetSlow(0, 0.5f, 10, false);
        ignoring.SetSlow(0, 0.5f, 100, false);
        master.SetSlow(0.5f, 100000);
        parent.Stop();

        // Thirty frames exceed the child's duration of 10, so its slow-down would have run out
        // here if its timer were not frozen. The ignoring controller skips the stopped layer and
        // keeps 0.5 * 0.5 from itself and the master.
        Frames(master, 30, parent, child, ignoring);
        Assert.Equal(0f, child.GetDeltaTimeRate());
        Assert.Equal(0f, child.GetDeltaTimeSecond());
        Assert.Equal(0f, parent.GetDeltaTimeSecond());
        Assert.Equal(0.25f, ignoring.GetDeltaTimeRate());

        parent.Resume();
        // The child's frozen timer still has its 10 sixtieths, now counted at the chain's rate 0.5.
        float[] rates = Frames(master, 21, parent, child);
        Assert.Equal(20, rates.TakeWhile(r => r == 0.25f).Count());
        Assert.Equal(0.5f, rates[20]);

        // Once the layer is no longer ignored, the parent's stop reaches this controller too.
        ignoring.RemoveIgnoreLayerTypeId(1);
        parent.Stop();
        Frames(master, 1, parent, ignoring);
        Assert.Equal(0f, ignoring.GetDeltaTimeRate());
    }

    [Fact]
    public void A_controller_ignoring_its_own_layer_skips_only_its_own_slow_downs()
    {
        var master = NewMaster();
        var parent = NewController(layer: 1);
        var child = NewController(layer: 2, parent);
        parent.SetSlow(0.5f, 1000, false);
        child.SetSlow(0.5f, 1000, false);
        child.AddIgnoreLayerTypeId(2);
        // Only one of the two slow-downs may count: 0.25 would mean both applied, 1 that neither
        // did.
        Frames(master, 1, parent, child);
        Assert.Equal(0.5f, child.GetDeltaTimeRate());
    }

    [Fact]
    public void Finalised_controller_forwards_its_parent_or_the_master_or_zero()
    {
        var master = NewMaster();
        var parent = NewController(layer: 1);
        var child = NewController(layer: 2, parent);
        var orphan = NewController(layer: 3);
        parent.SetSlow(0.5f, 1000, false);
        master.SetSlow(0.25f, 1000);
        // One update while everything is alive gives the parent and the master slowed rates, so
        // the forwarded values below differ from the default of 1.
        Frames(master, 1, parent, child, orphan);
        child.FinalizeDeltaTimeController();
        orphan.FinalizeDeltaTimeController();

        Assert.Equal(parent.GetDeltaTimeRate(), child.GetDeltaTimeRate());
        Assert.Equal(parent.GetDeltaTimeSecond(), child.GetDeltaTimeSecond());
        Assert.Equal(parent.GetDeltaTime60(), child.GetDeltaTime60());
        Assert.Equal(0.25f, orphan.GetDeltaTimeRate());
        Assert.Equal(master.GetDeltaTime60(), orphan.GetDeltaTime60());

        // With its master's entity destroyed, a finalised controller without parent answers 0
        // instead of throwing.
        EngineObject.DestroyImmediate(master.Entity);
        Assert.Equal(0f, orphan.GetDeltaTimeSecond());
        Assert.Equal(1f, NewController().CalcurateDeltaTimeRate([]));

        master.DestroyImmediateInstance();
        Assert.Null(MasterDeltaTimeSystem.GetInstance());
        // A controller that is not finalised needs the master instance to update and fails without
        // one.
        Assert.Throws<NullReferenceException>(() => NewController().UpdateDeltaTimeController());
    }

    [Fact]
    public void Bad_channels_cycles_and_lifecycle()
    {
        NewMaster();
        var controller = new DeltaTimeController();
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetSlow(0, 0.5f, 10, false));
        // Before initialisation the overload without a channel is accepted but the rate reads 0;
        // initialising keeps the stored slow-down, which then gives 0.5.
        controller.SetSlow(0.5f, 10, false);
        Assert.Equal(0f, controller.CalculateDeltaTimeRateFromWork());

        controller.InitializeDeltaTimeController(0);
        Assert.Equal(0.5f, controller.CalculateDeltaTimeRateFromWork());
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetSlow(10, 0.5f, 10, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetSlow(-1, 0.5f, 10, false));
        // A zero duration returns without an error even though channel 10 is rejected above for a
        // real duration.
        controller.SetSlow(10, 0.5f, 0, false);

        var child = NewController(parent: controller);
        var grandchild = NewController(parent: child);
        // A controller may be neither its own parent nor the child of its descendant, since rates
        // are resolved up the parent chain.
        Assert.Throws<ArgumentException>(() => controller.SetParent(grandchild));
        Assert.Throws<ArgumentException>(() => controller.SetParent(controller));
        controller.SetParent(null);
        Frames(MasterDeltaTimeSystem.GetInstance()!, 1, controller, child, grandchild);
        Assert.Equal(0.5f, child.GetDeltaTimeRate());
        Assert.Equal(child.GetDeltaTimeRate(), grandchild.GetParentDeltaTimeRate());
    }

    [Fact]
    public void Game_clock_adds_the_zone_offset_to_utc()
    {
        TestEngine.Reset();
        var clock = new Entity("clock").AddComponent<GameDateTimeSystem>();
        var before = DateTime.UtcNow;
        DateTime tokyo = clock.GetNow();
        // Without a parameter the offset is nine hours; the five seconds allow for time passing
        // between the two readings.
        Assert.InRange(tokyo - before, TimeSpan.FromHours(9), TimeSpan.FromHours(9) + TimeSpan.FromSeconds(5));

        var parameter = DataAsset.Create<GameDateTimeParameter>();
        parameter.m_TargetTimezoneHour = -3;
        parameter.m_TargetTimezoneMinute = 30;
        clock.SetParameter(parameter);
        before = DateTime.UtcNow;
        DateTime shifted = clock.GetNow();
        Assert.Equal(DateTimeKind.Utc, shifted.Kind);
        // Hours and minutes are added with their own signs: -3 h + 30 min is -150 minutes, not
        // -210. The result keeps the Utc kind although it is shifted, so converting it to another
        // zone would add a second offset.
        Assert.InRange(shifted - before, TimeSpan.FromMinutes(-150), TimeSpan.FromMinutes(-150) + TimeSpan.FromSeconds(5));
    }
}
