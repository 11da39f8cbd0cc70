using System.Diagnostics;
using Runway;

namespace QuarnLibrary;

/// <summary>Profiler region markers, compiled in only for editor builds (symbol EDITOR).</summary>
public static class ProfilerFunction
{
    [Conditional("EDITOR")]
    public static void BeginSample(string name)
    {
    }

    [Conditional("EDITOR")]
    public static void BeginSample(string name, EngineObject? targetObject)
    {
    }

    [Conditional("EDITOR")]
    public static void EndSample()
    {
    }
}
