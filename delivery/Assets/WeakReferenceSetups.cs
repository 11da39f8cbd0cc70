/*
 * Selects weak references to assets by label or default GUID and loads them through the on-demand
 * resource manager. The automatic setups share one base: after deserialisation it asks its
 * subclass for the references and which of them qualify, then takes the asset from a per-type
 * cache or starts a load. Before serialisation it puts the asset into that cache under its GUID,
 * so that a later deserialisation selecting the same GUID can pick it up without loading. The
 * manual setups keep no asset; they look a label up when asked and return the load task to the
 * caller.
 */
using System.Globalization;
using Runway;

namespace QuarnLibrary;

/// <summary>Shared steps of the automatic setups: select one reference after deserialisation and load it.</summary>
public abstract class WeakReferenceAutoSetupBase<T> : DataAsset, WeakReferenceAssetSetup, ISerializationCallbackReceiver, IDisposable, IAsyncCompleted where T : class
{
    /// <summary>
    /// Filled only by the load callback. An asset taken from the cache brings no holder, so Dispose
    /// has to cope with null here.
    /// </summary>
    [NonSerialized]
    private OnDemandAssetHolder? m_Holder;
    [NonSerialized]
    private T? m_Asset;
    [NonSerialized]
    private string? m_SelectedGuid = "";
    /// <summary>
    /// Set at the end of a deserialisation outside simulation mode; OnBeforeSerialize hands nothing
    /// to the cache until then.
    /// </summary>
    [NonSerialized]
    private bool m_bCalledDeserialize;

    public T? Asset => m_Asset;

    internal string? SelectedGuid => m_SelectedGuid;

    protected abstract IEnumerable<WeakReferenceAsset>? TakeReferences();

    protected abstract bool Qualifies(WeakReferenceAsset reference);

    protected abstract void OnInitAsset();

    protected virtual string? GetDefaultGuid() => null;

    /// <summary>
    /// Empty references are left out, duplicates are kept, and a null list from the subclass
    /// becomes an empty one, so callers never get null.
    /// </summary>
    public List<string> TakeAllReferenceGUID() => TakeReferences()?.Where(r => !r.IsNone).Select(r => r.m_AssetGUID).ToList() ?? new List<string>();

    public void OnBeforeSerialize()
    {
        OnInitAsset();
        if (OnDemandResourceConfigulation.CreateInstance().IsSimulationMode)
        {
            return;
        }
        if (m_bCalledDeserialize && !string.IsNullOrEmpty(m_SelectedGuid))
        {
            WeakReferenceDeserializedCache<T>.Instance.Enqueue(m_SelectedGuid, m_Asset!);
        }
    }

    public void OnAfterDeserialize()
    {
        OnInitAsset();
        // In simulation mode the method ends here: nothing is loaded, and neither the selection
        // nor the deserialised flag changes.
        if (OnDemandResourceConfigulation.CreateInstance().IsSimulationMode)
        {
            return;
        }
        var list = TakeReferences();
        // The default goes in first so that a qualifying reference can overwrite it. If A and then
        // B qualify, the result is B; if none does, or the list is null, the default stays.
        m_SelectedGuid = GetDefaultGuid();
        if (list != null)
        {
            foreach (var reference in list)
            {
                // The last qualifying reference wins.
                if (!reference.IsNone && Qualifies(reference))
                {
                    m_SelectedGuid = reference.m_AssetGUID;
                }
            }
        }
        if (!string.IsNullOrEmpty(m_SelectedGuid))
        {
            var cache = WeakReferenceDeserializedCache<T>.Instance;
            // A queued asset is taken out of the cache and used at once, without asking the
            // resource manager.
            if (cache.HasQueue(m_SelectedGuid))
            {
                m_Asset = cache.Dequeue(m_SelectedGuid);
            }
            else
            {
                // The setup is passed as the state argument, so the callback works on self and
                // captures nothing. The new asset appears only when the callback runs; keeping the
                // holder lets Dispose release it.
                OndemandResourceManager.GetInstance()!.LoadAssetByGUID(m_SelectedGuid)
                    .then<WeakReferenceAutoSetupBase<T>>((holder, self) =>
                    {
                        self.m_Holder = holder;
                        self.m_Asset = holder.GetAsset<T>();
                    }, this);
            }
        }
        m_bCalledDeserialize = true;
    }

    public void Dispose()
    {
        m_Holder?.Dispose();
        m_Holder = null;
        m_Asset = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// True means only that no load is pending. It also holds when nothing was selected or the
    /// manager is absent, so Asset can still be null.
    /// </summary>
    public bool IsDone => string.IsNullOrEmpty(m_SelectedGuid) || OndemandResourceManager.GetInstance()?.IsLoadingAssetByGUID(m_SelectedGuid) != true;
}

/// <summary>An automatic setup that picks its reference by a text label.</summary>
public abstract class WeakReferenceAssetSetup<T> : WeakReferenceAutoSetupBase<T> where T : class
{
    protected abstract bool FilterOnDeserialize(string label);

    public abstract List<WeakReferenceAsset<T>>? TakeAllReferenceAsset();

    /// <summary>
    /// Works without copying because IEnumerable is covariant: a list of the typed references can
    /// be read as a sequence of the base type.
    /// </summary>
    protected sealed override IEnumerable<WeakReferenceAsset>? TakeReferences() => TakeAllReferenceAsset();

    protected sealed override bool Qualifies(WeakReferenceAsset reference) => FilterOnDeserialize(reference.Label);
}

/// <summary>An automatic setup that picks its reference by an enumerator label.</summary>
public abstract class WeakReferenceAssetSetup<T, U> : WeakReferenceAutoSetupBase<T> where T : class where U : struct, Enum
{
    protected abstract bool FilterOnDeserialize(U label);

    public abstract List<WeakReferenceAsset<T, U>>? TakeAllReferenceAsset();

    protected sealed override IEnumerable<WeakReferenceAsset>? TakeReferences() => TakeAllReferenceAsset();

    /// <summary>
    /// The cast holds because the base class passes in only elements of TakeReferences, which is
    /// sealed above and yields this typed list.
    /// </summary>
    protected sealed override bool Qualifies(WeakReferenceAsset reference) => FilterOnDeserialize(((WeakReferenceAsset<T, U>)reference).LabelEnum);
}

/// <summary>A setup that loads the reference with a given text label when asked; the caller owns the handle.</summary>
public abstract class WeakReferenceManualLoadSetup<T> : DataAsset, ISerializationCallbackReceiver, WeakReferenceAssetSetup where T : class
{
    public abstract List<WeakReferenceAsset<T>>? TakeAllReferenceAsset();

    protected abstract void OnInitAsset();

    protected virtual string? GetDefaultGuid() => null;

    public void OnBeforeSerialize() => OnInitAsset();

    public void OnAfterDeserialize() => OnInitAsset();

    public List<string> TakeAllReferenceGUID() => TakeAllReferenceAsset()?.Where(r => !r.IsNone).Select(r => r.m_AssetGUID).ToList() ?? new List<string>();

    /// <summary>Loads the first reference whose label matches, else the default GUID; nothing when neither exists.</summary>
    public PriorityTask<OnDemandAssetHolder>? Load(string label)
    {
        // The first match wins here, unlike in the automatic setups. The comparison is
        // case-sensitive and uses the invariant culture, so the result does not depend on the
        // user's locale.
        var match = TakeAllReferenceAsset()?.FirstOrDefault(r => !r.IsNone && string.Compare(r.Label, label, CultureInfo.InvariantCulture, CompareOptions.None) == 0);
        string? guid = match?.m_AssetGUID ?? GetDefaultGuid();
        return string.IsNullOrEmpty(guid) ? null : OndemandResourceManager.GetInstance()!.LoadAssetByGUID(guid);
    }
}

/// <summary>A setup that loads the reference with a given enumerator label when asked; the caller owns the handle.</summary>
public abstract class WeakReferenceManualAssetSetup<T, U> : DataAsset, ISerializationCallbackReceiver, WeakReferenceAssetSetup where T : class where U : struct, Enum
{
    public abstract List<WeakReferenceAsset<T, U>>? TakeAllReferenceAsset();

    protected abstract void OnInitAsset();

    protected virtual string? GetDefaultGuid() => null;

    public void OnBeforeSerialize() => OnInitAsset();

    public void OnAfterDeserialize() => OnInitAsset();

    public List<string> TakeAllReferenceGUID() => TakeAllReferenceAsset()?.Where(r => !r.IsNone).Select(r => r.m_AssetGUID).ToList() ?? new List<string>();

    public PriorityTask<OnDemandAssetHolder>? Load(U label)
    {
        // The default comparer is used because the == operator is not available on a type
        // parameter constrained to Enum.
        var match = TakeAllReferenceAsset()?.FirstOrDefault(r => !r.IsNone && EqualityComparer<U>.Default.Equals(r.LabelEnum, label));
        string? guid = match?.m_AssetGUID ?? GetDefaultGuid();
        return string.IsNullOrEmpty(guid) ? null : OndemandResourceManager.GetInstance()!.LoadAssetByGUID(guid);
    }
}

/// <summary>A list of weak references to scene object templates, loaded by label on request.</summary>
public sealed class WeakReferenceGameObjectManualLoadSetup : WeakReferenceManualLoadSetup<Entity>
{
    public const string MENU_NAME = "OnDemandResource/WeakReferenceAsset List Setup";
    public const string DEFAULT_FILE_NAME = "new.gameobject_reference_list.asset";

    public List<WeakReferenceAssetGameObject> m_Assets = new();

    /// <summary>
    /// List is not covariant, so the elements are cast into a new list on each call; adding to or
    /// removing from the result does not change m_Assets.
    /// </summary>
    public override List<WeakReferenceAsset<Entity>>? TakeAllReferenceAsset() => m_Assets.Cast<WeakReferenceAsset<Entity>>().ToList();

    protected override void OnInitAsset()
    {
    }
}
