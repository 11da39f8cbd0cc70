using Runway;

namespace QuarnLibrary;

/// <summary>Handle of one asset loaded from a bundle; holds one count on its bundle holder until disposed.</summary>
public sealed class OnDemandAssetHolder : IDisposable
{
    internal readonly string m_AssetName;
    private OnDemandAssetBundleHolder? m_AssetBundle;
    internal readonly Action<OnDemandAssetHolder>? m_DisposeCallback;

    public OnDemandAssetHolder(string assetName, OnDemandAssetBundleHolder assetBundle)
        : this(assetName, assetBundle, null)
    {
    }

    public OnDemandAssetHolder(string assetName, OnDemandAssetBundleHolder assetBundle, Action<OnDemandAssetHolder>? OnDisposeCallBack)
    {
        m_AssetName = assetName;
        m_AssetBundle = assetBundle;
        m_DisposeCallback = OnDisposeCallBack;
        assetBundle.ReferenceCounter += 1;
    }

    ~OnDemandAssetHolder()
    {
        Dispose();
    }

    public EngineObject? Asset { get; internal set; }

    internal OnDemandAssetBundleHolder? AssetBundle => m_AssetBundle;

    public EngineObject? GetAsset() => Asset;

    public T? GetAsset<T>() where T : class => Asset as T;

    internal void RetainMemoryUsage()
    {
    }

    /// <summary>Any thread: the release of the bundle's count is posted to the main thread.</summary>
    public void Dispose()
    {
        var bundle = Interlocked.Exchange(ref m_AssetBundle, null);
        if (bundle == null)
        {
            return;
        }
        MainthreadCaller.Post<(OnDemandAssetBundleHolder Bundle, OnDemandAssetHolder Holder)>(ReleaseOnMainThread, (bundle, this));
        Asset = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Main thread: gives the bundle's count back at once, for a handle that was never handed out.</summary>
    internal void ReleaseNow()
    {
        var bundle = Interlocked.Exchange(ref m_AssetBundle, null);
        if (bundle == null)
        {
            return;
        }
        Asset = null;
        GC.SuppressFinalize(this);
        ReleaseOnMainThread((bundle, this));
    }

    private static void ReleaseOnMainThread((OnDemandAssetBundleHolder Bundle, OnDemandAssetHolder Holder) pair)
    {
        pair.Holder.m_DisposeCallback?.Invoke(pair.Holder);
        pair.Bundle.Release();
    }
}
