namespace Runway;

/// <summary>The modules added from outside the engine, kept ordered by priority then registration order.</summary>
/// <remarks>
/// The frame loop runs the modules placed before the engine's own work of a step (<see cref="Before"/>), then that work,
/// then the others (<see cref="After"/>). A hook that throws is logged and the next module still runs.
/// </remarks>
public static class EngineModules
{
    private static readonly List<(IEngineModule Module, int Priority, int Seq)> Entries = new();
    private static IEngineModule[] ordered = [];
    private static int seq;

    /// <summary>The registered modules in the order their hooks run.</summary>
    public static IReadOnlyList<IEngineModule> All => ordered;

    /// <summary>The modules whose hooks run before the engine's own work of each step.</summary>
    internal static ModuleList Before { get; private set; } = new([]);

    /// <summary>The modules whose hooks run after the engine's own work of each step.</summary>
    internal static ModuleList After { get; private set; } = new([]);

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
            Publish();
        }
    }

    /// <summary>Removes a module (one not registered is ignored).</summary>
    public static void Unregister(IEngineModule module)
    {
        lock (Entries)
        {
            Entries.RemoveAll(e => ReferenceEquals(e.Module, module));
            Publish();
        }
    }

    /// <summary>Clears every module's state (the last part of <see cref="EngineLoop.ResetForTests"/>).</summary>
    internal static void Reset()
    {
        var mods = ordered;
        for (var i = 0; i < mods.Length; i++) Callbacks.Guard(static m => m.OnReset(), mods[i]);
    }

    private static void Publish()
    {
        ordered = Entries.Select(static e => e.Module).ToArray();
        Before = new ModuleList(Entries.Where(static e => e.Priority < ModuleOrder.AfterEngine).Select(static e => e.Module).ToArray());
        After = new ModuleList(Entries.Where(static e => e.Priority >= ModuleOrder.AfterEngine).Select(static e => e.Module).ToArray());
    }
}
