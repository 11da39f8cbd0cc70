namespace Runway;

/// <summary>A part of the engine that hooks into the frame without editing the loop (physics, input, tweens, web...).</summary>
/// <remarks>Register one from a module initializer with <see cref="EngineModules.Register"/>. Every hook has an empty default.</remarks>
public interface IEngineModule
{
    /// <summary>Lower runs first among modules in each hook.</summary>
    int Priority => 0;

    /// <summary>Frame step 2: poll devices, update the touch list, dispatch input and UI pointer events.</summary>
    void OnInput() { }

    /// <summary>Frame step 4, after FixedUpdate of each fixed step: the physics step and contact callbacks.</summary>
    void OnFixedStep(float fixedDeltaTime) { }

    /// <summary>Frame step 6, after the routines: tweens, game-time timers, polling of web requests.</summary>
    void OnLateRoutines(float scaledDeltaTime, float unscaledDeltaTime) { }

    /// <summary>After step 8 (deferred destructions and scene unloads), before rendering.</summary>
    void OnEndOfFrame() { }

    /// <summary>Clears the module's state (called by <see cref="EngineLoop.ResetForTests"/>).</summary>
    void OnReset() { }
}
