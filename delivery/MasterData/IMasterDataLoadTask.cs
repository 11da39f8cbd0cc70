namespace QuarnLibrary;

/// <summary>What a load request needs of a loader: where its data lives and how to report the outcome.</summary>
internal interface IMasterDataLoadTask
{
    string Namespace { get; }
    string StoreKey { get; }
    string StoreHashKey { get; }
    void SetLoaded(bool loaded);
    void SetOK(bool ok);
    void SetDownloadError(bool error);
    void SetNotFoundError(bool error);
}
