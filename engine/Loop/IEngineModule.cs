namespace Runway;

/// <summary>Code outside the engine that hooks into the frame's steps (the engine calls its own parts itself).</summary>
/// <remarks>Add one with <see cref="EngineModules.Register"/>. Every hook has an empty default.</remarks>
public interface IEngineModule
{
    /// <summary>Where the hooks run in each step (see <see cref="ModuleOrder"/>); lower runs first.</summary>
    int Priority => ModuleOrder.AfterEngine;

    /// <summary>Frame step 2, before or after the engine reads input and dispatches UI pointer events and input actions.</summary>
    void OnInput() { }

    /// <summary>Frame step 4, after FixedUpdate of each fixed step, before or after the physics step.</summary>
    void OnFixedStep(float fixedDeltaTime) { }

    /// <summary>Frame step 6, after the routines, before or after web requests, game time, tweens, animation and audio advance.</summary>
    void OnLateRoutines(float scaledDeltaTime, float unscaledDeltaTime) { }

    /// <summary>After step 8 (deferred destructions and scene unloads), before or after the UI layout, before rendering.</summary>
    void OnEndOfFrame() { }

    /// <summary>Clears the module's state (called by <see cref="EngineLoop.ResetForTests"/>, after the engine's own resets).</summary>
    void OnReset() { }
}
