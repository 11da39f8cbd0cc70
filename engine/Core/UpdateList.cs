namespace Runway;

/// <summary>An array of components ordered by execution order then creation order, kept without per-frame allocation.</summary>
/// <remarks>Additions wait in a side list until the next <see cref="Prepare"/>; destroyed members are dropped there too,
/// so the array never changes while the frame loop walks it.</remarks>
internal sealed class UpdateList
{
    private static readonly IComparer<Component> Order = Comparer<Component>.Create(Compare);
    private readonly List<Component> pending = new();
    private Component[] items = new Component[256];
    private int count;
    private bool dirty;

    public Component[] Items => items;

    public int Count => count;

    public void Add(Component c) => pending.Add(c);

    /// <summary>Notes that a member was destroyed, so the next <see cref="Prepare"/> compacts the array.</summary>
    public void MarkDirty() => dirty = true;

    public void Prepare()
    {
        if (dirty) Compact();
        if (pending.Count > 0) Merge();
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        pending.Clear();
        dirty = false;
    }

    private void Compact()
    {
        dirty = false;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var c = items[r];
            if (c.State != ObjectState.Destroyed) items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
    }

    private void Merge()
    {
        if (count + pending.Count > items.Length)
            Array.Resize(ref items, Math.Max(items.Length * 2, count + pending.Count));
        var sorted = true;
        foreach (var c in pending)
        {
            if (c.State == ObjectState.Destroyed) continue;
            if (count > 0 && Compare(items[count - 1], c) > 0) sorted = false;
            items[count++] = c;
        }
        pending.Clear();
        if (!sorted) Array.Sort(items, 0, count, Order);
    }

    internal static int Compare(Component a, Component b)
    {
        var byOrder = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return byOrder != 0 ? byOrder : a.CreationId.CompareTo(b.CreationId);
    }
}
