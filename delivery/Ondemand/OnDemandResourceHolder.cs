namespace QuarnLibrary;

/// <summary>One on-demand resource while it is fetched, loaded and used; reference-counted.</summary>
public interface OnDemandResourceHolder : IAsyncTask, IDisposable
{
    string OnDemandResourceName { get; }
    string OnDemandResourceNameWithoutPath { get; }
    long LoadedAssetMemoryUsage { get; }
    int ReferenceCounter { get; }
    bool Disposed { get; }
    string? SavedPath { get; }
    bool IsHttpError { get; }
    bool IsNetworkError { get; }
    void Retain();
    void Release();
    bool IsReferenceCountZero();
}
