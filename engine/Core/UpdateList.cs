namespace Runway;

/// <summary>An array of components ordered by execution order then creation order, kept without per-frame allocation.</summary>
/// <remarks>Additions wait in a side list until the next <see cref="Prepare"/>; destroyed members are dropped there too,
/// so the arrays never change while the frame loop walks them. A parallel array of "active and enabled" flags lets the
/// loop skip disabled members without touching them.</remarks>
internal sealed class UpdateList
{
    private static readonly IComparer<Component> Order = Comparer<Component>.Create(Compare);
    private readonly List<Component> pending = new();
    private readonly int slot;
    private Component[] items = new Component[256];
    private bool[] active = new bool[256];
    private int count;
    private bool dirty;

    /// <param name="slot">Which of the component's list indices this list keeps (0 update, 1 fixed, 2 late).</param>
    public UpdateList(int slot) => this.slot = slot;

    public Component[] Items => items;

    public bool[] Active => active;

    public int Count => count;

    public void Add(Component c) => pending.Add(c);

    /// <summary>Notes that a member was destroyed, so the next <see cref="Prepare"/> compacts the arrays.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>Mirrors a member's "active and enabled" flag (members still waiting to be merged read it when merged).</summary>
    public void SetActive(Component c, bool value)
    {
        var i = c.ListIndex(slot);
        if ((uint)i < (uint)count && ReferenceEquals(items[i], c)) active[i] = value;
    }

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
            if (c.State == ObjectState.Destroyed) continue;
            items[w] = c;
            active[w] = active[r];
            c.ListIndex(slot) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
    }

    private void Merge()
    {
        if (count + pending.Count > items.Length)
        {
            var size = Math.Max(items.Length * 2, count + pending.Count);
            Array.Resize(ref items, size);
            Array.Resize(ref active, size);
        }
        var sorted = true;
        foreach (var c in pending)
        {
            if (c.State == ObjectState.Destroyed) continue;
            if (count > 0 && Compare(items[count - 1], c) > 0) sorted = false;
            items[count] = c;
            active[count] = c.ActiveAndEnabledFlag;
            c.ListIndex(slot) = count;
            count++;
        }
        pending.Clear();
        if (sorted) return;
        Array.Sort(items, 0, count, Order);
        for (var i = 0; i < count; i++)
        {
            active[i] = items[i].ActiveAndEnabledFlag;
            items[i].ListIndex(slot) = i;
        }
    }

    internal static int Compare(Component a, Component b)
    {
        var byOrder = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return byOrder != 0 ? byOrder : a.CreationId.CompareTo(b.CreationId);
    }
}
