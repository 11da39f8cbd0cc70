using System.Runtime.CompilerServices;

namespace Runway;

/// <summary>The end-of-frame layout pass: content size fitters (which lay out their own row), then the other layout groups.</summary>
internal static class UiLayoutPass
{
    private static readonly List<ContentSizeFitter> Fitters = new();
    private static readonly List<HorizontalLayoutGroup> Groups = new();

    /// <summary>Lays out every active fitter and row in the loaded scenes now.</summary>
    public static void Run()
    {
        Fitters.Clear();
        Groups.Clear();
        Fitters.AddRange(EngineObject.FindObjectsOfType<ContentSizeFitter>());
        Groups.AddRange(EngineObject.FindObjectsOfType<HorizontalLayoutGroup>());
        // Deepest first, so that a row sized by its children sees their final sizes.
        Fitters.Sort((a, b) => Depth(b.Transform).CompareTo(Depth(a.Transform)));
        foreach (var f in Fitters)
            if (f.IsActiveAndEnabled) f.Rebuild();
        foreach (var g in Groups)
            if (g.IsActiveAndEnabled && g.GetComponent<ContentSizeFitter>() is null) g.Rebuild();
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private sealed class Module : IEngineModule
    {
        public int Priority => 90;

        public void OnEndOfFrame()
        {
            if (Canvas.All.Length > 0) Run();
        }
    }

#pragma warning disable CA2255 // The engine registers its modules when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new Module());
}
