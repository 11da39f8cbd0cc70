namespace Runway;

/// <summary>The end-of-frame layout pass: content size fitters (which lay out their own row), then the other layout groups.</summary>
internal static class UiLayoutPass
{
    // Enabled fitters and rows register themselves, so the pass needs no scene search (and no allocation) each frame.
    private static readonly List<ContentSizeFitter> LiveFitters = new();
    private static readonly List<HorizontalLayoutGroup> LiveGroups = new();
    private static readonly List<ContentSizeFitter> Fitters = new();
    private static readonly List<HorizontalLayoutGroup> Groups = new();

    internal static void Enabled(ContentSizeFitter f) { if (!LiveFitters.Contains(f)) LiveFitters.Add(f); }
    internal static void Disabled(ContentSizeFitter f) => LiveFitters.Remove(f);
    internal static void Enabled(HorizontalLayoutGroup g) { if (!LiveGroups.Contains(g)) LiveGroups.Add(g); }
    internal static void Disabled(HorizontalLayoutGroup g) => LiveGroups.Remove(g);

    /// <summary>Lays out every active fitter and row in the loaded scenes now.</summary>
    public static void Run()
    {
        if (LiveFitters.Count == 0 && LiveGroups.Count == 0) return;
        Fitters.Clear();
        Groups.Clear();
        Fitters.AddRange(LiveFitters);
        Groups.AddRange(LiveGroups);
        // Deepest first, so that a row sized by its children sees their final sizes.
        Fitters.Sort((a, b) => Depth(b.Transform).CompareTo(Depth(a.Transform)));
        foreach (var f in Fitters)
            if (f.IsActiveAndEnabled) f.Rebuild();
        foreach (var g in Groups)
            if (g.IsActiveAndEnabled && g.GetComponent<ContentSizeFitter>() is null) g.Rebuild();
        Fitters.Clear();
        Groups.Clear();
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    internal static void Reset()
    {
        LiveFitters.Clear();
        LiveGroups.Clear();
    }
}
