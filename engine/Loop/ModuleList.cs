namespace Runway;

/// <summary>One side of the registered modules (before or after the engine's own work), run hook by hook.</summary>
/// <remarks>A hook that throws is logged and the next module still runs.</remarks>
internal sealed class ModuleList(IEngineModule[] modules)
{
    public void Input()
    {
        for (var i = 0; i < modules.Length; i++) Callbacks.Guard(static m => m.OnInput(), modules[i]);
    }

    public void FixedStep(float dt)
    {
        for (var i = 0; i < modules.Length; i++) Callbacks.Guard(static (m, dt) => m.OnFixedStep(dt), modules[i], dt);
    }

    public void LateRoutines(float scaled, float unscaled)
    {
        for (var i = 0; i < modules.Length; i++) Callbacks.Guard(static (m, t) => m.OnLateRoutines(t.Scaled, t.Unscaled), modules[i], (Scaled: scaled, Unscaled: unscaled));
    }

    public void EndOfFrame()
    {
        for (var i = 0; i < modules.Length; i++) Callbacks.Guard(static m => m.OnEndOfFrame(), modules[i]);
    }
}
