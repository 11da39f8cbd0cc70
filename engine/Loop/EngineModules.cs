namespace Runway;

/// <summary>The registry of engine modules, kept ordered by priority then registration order.</summary>
public static class EngineModules
{
    private static readonly List<(IEngineModule Module, int Priority, int Seq)> Entries = new();
    private static IEngineModule[] ordered = [];
    private static int seq;

    /// <summary>The registered modules in the order their hooks run.</summary>
    public static IReadOnlyList<IEngineModule> All => ordered;

    /// <summary>Adds a module (a module already registered is ignored).</summary>
    public static void Register(IEngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        lock (Entries)
        {
            foreach (var e in Entries)
                if (ReferenceEquals(e.Module, module)) return;
            Entries.Add((module, module.Priority, seq++));
            Entries.Sort(static (a, b) => a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : a.Seq.CompareTo(b.Seq));
            ordered = Entries.Select(static e => e.Module).ToArray();
        }
    }

    public static void Unregister(IEngineModule module)
    {
        lock (Entries)
        {
            Entries.RemoveAll(e => ReferenceEquals(e.Module, module));
            ordered = Entries.Select(static e => e.Module).ToArray();
        }
    }

    internal static void Input()
    {
        var mods = ordered;
        for (var i = 0; i < mods.Length; i++)
        {
            try { mods[i].OnInput(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void FixedStep(float dt)
    {
        var mods = ordered;
        for (var i = 0; i < mods.Length; i++)
        {
            try { mods[i].OnFixedStep(dt); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void LateRoutines(float scaled, float unscaled)
    {
        var mods = ordered;
        for (var i = 0; i < mods.Length; i++)
        {
            try { mods[i].OnLateRoutines(scaled, unscaled); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void EndOfFrame()
    {
        var mods = ordered;
        for (var i = 0; i < mods.Length; i++)
        {
            try { mods[i].OnEndOfFrame(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Reset()
    {
        var mods = ordered;
        for (var i = 0; i < mods.Length; i++)
        {
            try { mods[i].OnReset(); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
