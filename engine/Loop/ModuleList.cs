namespace Runway;

/// <summary>One side of the registered modules (before or after the engine's own work), run hook by hook.</summary>
/// <remarks>A hook that throws is logged and the next module still runs.</remarks>
internal sealed class ModuleList(IEngineModule[] modules)
{
    public void Input()
    {
        for (var i = 0; i < modules.Length; i++)
        {
            try { modules[i].OnInput(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void FixedStep(float dt)
    {
        for (var i = 0; i < modules.Length; i++)
        {
            try { modules[i].OnFixedStep(dt); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void LateRoutines(float scaled, float unscaled)
    {
        for (var i = 0; i < modules.Length; i++)
        {
            try { modules[i].OnLateRoutines(scaled, unscaled); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public void EndOfFrame()
    {
        for (var i = 0; i < modules.Length; i++)
        {
            try { modules[i].OnEndOfFrame(); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
