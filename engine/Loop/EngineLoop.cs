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

    /// <summary>
    /// Raised at the start and the end of each frame and between its steps (after each fixed step too), for engine parts
    /// that take what one step did as a whole (physics takes the pose of colliders enabled during the step as placed).
    /// </summary>
    internal static event Action? StepBoundary;

    /// <summary>Runs one frame of the given (unscaled) length in seconds.</summary>
    public static void Step(float deltaSeconds)
    {
        if (inFrame) throw new InvalidOperationException("EngineLoop.Step cannot run inside a frame.");
        inFrame = true;
        try
        {
            StepBoundary?.Invoke();
            Time.BeginFrame(deltaSeconds);
            SceneManager.ProcessRequests();                      // 1
            StepBoundary?.Invoke();
            EngineModules.Input();                              // 2
            StepBoundary?.Invoke();
            World.RunStarts();                                  // 3
            StepBoundary?.Invoke();
            RunFixedSteps();                                    // 4
            StepBoundary?.Invoke();
            RunEach<UpdateCall>(World.Updates);                 // 5
            StepBoundary?.Invoke();
            Routines.Step();                                    // 6
            EngineModules.LateRoutines(Time.DeltaTime, Time.UnscaledDeltaTime);
            StepBoundary?.Invoke();
            RunEach<LateUpdateCall>(World.LateUpdates);         // 7
            StepBoundary?.Invoke();
            Destruction.ProcessPending();                       // 8
            SceneManager.CompleteUnloads();
            EngineModules.EndOfFrame();
            StepBoundary?.Invoke();
        }
        finally
        {
            Time.InFixedStep = false;
            inFrame = false;
        }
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
                EngineModules.FixedStep(dt);
                StepBoundary?.Invoke();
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

    /// <summary>Clears every scene, object, time, log capture, module state, preference cache and path override.</summary>
    public static void ResetForTests()
    {
        if (inFrame) throw new InvalidOperationException("ResetForTests cannot run inside a frame.");
        World.Reset();
        Destruction.Reset();
        Routines.Reset();
        SceneManager.Reset();
        Time.Reset();
        Rand.Seed(0);
        Log.Reset();
        Application.ResetForTests();
        Preferences.Reset();
        Light.ResetAll();
        Camera.ResetAll();
        EngineModules.Reset();
        fixedAccumulator = 0;
        quitDelivered = false;
    }
}
