/*
 * Lets several users share one loaded asset: AddRef and Release keep its count, while flags and
 * callbacks tell how the load went.
 */
namespace QuarnLibrary;

/// <summary>A reference-counted handle on one named on-demand asset.</summary>
public interface IAssetHolder
{
    T? GetAsset<T>() where T : class;
    string GetAssetName();
    bool IsReady();
    IAssetHolder OnStarted(AssetBundleSystem.ON_ASSET_HOLDER_LOAD_STARTED cb);
    IAssetHolder OnFinished(AssetBundleSystem.ON_ASSET_HOLDER_LOAD_FINSIHED cb);
    bool IsSuccessful();
    bool IsError();
    IAssetHolder AddRef();
    IAssetHolder? Release();
    int GetReferenceCount();
}
