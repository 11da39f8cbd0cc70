namespace Runway;

/// <summary>Runs frames in the fixed order: scene requests, input, starts, fixed steps, updates, routines, late updates, destructions.</summary>
public static class EngineLoop
{
    private static double fixedAccumulator;
    private static bool inFrame;
    private static bool quitDelivered;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public static bool InFrame => inFrame;

    /// <summary>True once quit callbacks have been delivered.</summary>
    public static bool HasQuit => quitDelivered;

    /// <summary>Runs one frame of the given (unscaled) length in seconds.</summary>
    /// <remarks>
    /// Between the steps (after each fixed step too) physics takes the pose of the colliders enabled during the step as
    /// placed. Modules added from outside the engine run before or after the engine's own work of a step
    /// (<see cref="ModuleOrder"/>).
    /// </remarks>
    public static void Step(float deltaSeconds)
    {
        if (inFrame) throw new InvalidOperationException("EngineLoop.Step cannot run inside a frame.");
        inFrame = true;
        try
        {
            PhysicsWorld.SettlePlacements();
            Time.BeginFrame(deltaSeconds);

            // 1. Scene requests, in the order made.
            SceneManager.ProcessRequests();
            PhysicsWorld.SettlePlacements();

            // 2. Input: devices into the touch list, UI pointer events, input-action callbacks.
            EngineModules.Before.Input();
            Callbacks.Guard(ReadInput);
            EngineModules.After.Input();
            PhysicsWorld.SettlePlacements();

            // 3. Start of every component that has not started.
            World.RunStarts();
            PhysicsWorld.SettlePlacements();

            // 4. Fixed steps: FixedUpdate, then the physics step with its contact callbacks.
            RunFixedSteps();
            PhysicsWorld.SettlePlacements();

            // 5. Update.
            RunEach<UpdateCall>(World.Updates);
            PhysicsWorld.SettlePlacements();

            // 6. Routines, then web requests, game-time timers, tweens, animators, animation graphs, particles, audio.
            Routines.Step();
            var scaled = Time.DeltaTime;
            var unscaled = Time.UnscaledDeltaTime;
            EngineModules.Before.LateRoutines(scaled, unscaled);
            Callbacks.Guard(WebRequest.PollAll);
            Callbacks.Guard(GameTime.Advance, scaled, unscaled);
            Callbacks.Guard(Tween.AdvanceAll, scaled);
            Callbacks.Guard(Animator.AdvanceAll, scaled);
            Callbacks.Guard(AnimationGraph.EvaluatePlaying, scaled);
            Callbacks.Guard(ParticleSystem.StepAll, scaled);
            Callbacks.Guard(AudioClock.Advance, unscaled);
            EngineModules.After.LateRoutines(scaled, unscaled);
            PhysicsWorld.SettlePlacements();

            // 7. LateUpdate.
            RunEach<LateUpdateCall>(World.LateUpdates);
            PhysicsWorld.SettlePlacements();

            // 8. Deferred destructions, completion of scene unloads, then the UI layout of the frame.
            Destruction.ProcessPending();
            SceneManager.CompleteUnloads();
            EngineModules.Before.EndOfFrame();
            Callbacks.Guard(UiLayoutPass.Run);
            EngineModules.After.EndOfFrame();
            PhysicsWorld.SettlePlacements();
        }
        finally
        {
            Time.InFixedStep = false;
            inFrame = false;
        }
    }

    /// <summary>Step 2's own work: the devices into the touch list, then UI pointer events, then input-action callbacks.</summary>
    private static void ReadInput()
    {
        Input.Poll();
        EventSystem.Process();
        InputActionAsset.UpdateAll();
    }

    private static void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var dt = Time.FixedDeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-6 >= dt)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= dt;
            steps++;
            Time.FixedTimeExact += dt;
            Time.InFixedStep = true;
            try
            {
                RunEach<FixedUpdateCall>(World.FixedUpdates);
                EngineModules.Before.FixedStep(dt);
                Callbacks.Guard(PhysicsWorld.Step, dt);
                EngineModules.After.FixedStep(dt);
                PhysicsWorld.SettlePlacements();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }

    /// <summary>
    /// Calls each active member of the list; a member that throws is logged and the walk goes on with the next one.
    /// The call is a struct type argument, so each kind gets its own compiled loop with a direct call in it.
    /// </summary>
    private static void RunEach<TCall>(UpdateList list) where TCall : struct, IComponentCall
    {
        list.Prepare();
        var items = list.Items;
        var n = list.Count;
        var i = 0;
        while (i < n)
        {
            try
            {
                var members = new ReadOnlySpan<Component>(items, 0, n);
                var active = new ReadOnlySpan<bool>(list.Active, 0, members.Length);
                for (; i < members.Length; i++)
                {
                    if (active[i]) default(TCall).Call(members[i]);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    /// <summary>One per-frame call on a component, as a type argument of <see cref="RunEach{TCall}"/>.</summary>
    private interface IComponentCall
    {
        void Call(Component c);
    }

    private readonly struct UpdateCall : IComponentCall
    {
        public void Call(Component c) => c.CallUpdate();
    }

    private readonly struct FixedUpdateCall : IComponentCall
    {
        public void Call(Component c) => c.CallFixedUpdate();
    }

    private readonly struct LateUpdateCall : IComponentCall
    {
        public void Call(Component c) => c.CallLateUpdate();
    }

    /// <summary>Delivers a focus change to every live component.</summary>
    public static void SetFocus(bool hasFocus)
    {
        Application.IsFocused = hasFocus;
        foreach (var c in LiveComponents()) c.InvokeFocus(hasFocus);
    }

    /// <summary>Delivers a pause change to every live component.</summary>
    public static void SetPause(bool paused)
    {
        foreach (var c in LiveComponents()) c.InvokePause(paused);
    }

    /// <summary>Delivers OnApplicationQuit once to every live component, then destroys every object (teardown).</summary>
    public static void Quit()
    {
        if (quitDelivered) return;
        quitDelivered = true;
        foreach (var c in LiveComponents()) c.InvokeQuit();
        Application.RaiseQuitting();
        foreach (var e in World.AllEntities.ToArray())
            if (e.Transform.Parent is null) Destruction.DestroyEntity(e);
    }

    private static Component[] LiveComponents()
    {
        var all = World.Components;
        var result = new List<Component>(all.Count);
        foreach (var c in all)
            if (c.State != ObjectState.Destroyed) result.Add(c);
        return result.ToArray();
    }

    /// <summary>Clears every scene, object, time, log capture, engine part's state, preference cache and path override,
    /// with the data and cache folders at the given ones; the tests reach it through their fixture.</summary>
    /// <remarks>Modules added from outside the engine are reset last and stay registered.</remarks>
    internal static void ResetForTests(string dataFolder, string cacheFolder)
    {
        if (inFrame) throw new InvalidOperationException("ResetForTests cannot run inside a frame.");
        World.Reset();
        Destruction.Reset();
        Routines.Reset();
        SceneManager.Reset();
        Time.Reset();
        Rand.Seed(0);
        Log.Reset();
        Application.Reset(dataFolder, cacheFolder);
        Preferences.Reset();
        Light.ResetAll();
        Camera.ResetAll();
        Input.Reset();
        EventSystem.Reset();
        WorldLabel.ResetAll();
        InputActionAsset.ResetAll();
        Sdk.Reset();
        PhysicsWorld.Reset();
        WebRequest.AbortAll();
        GameTime.Reset();
        Tween.ResetAll();
        Animator.ResetAll();
        AnimationGraph.ResetAll();
        ParticleSystem.ResetAll();
        AudioClock.Reset();
        UiLayoutPass.Reset();
        EngineModules.Reset();
        fixedAccumulator = 0;
        quitDelivered = false;
    }
}
