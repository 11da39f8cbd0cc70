namespace QuarnLibrary;

/// <summary>A batch of asset holders loaded together, with progress and completion callbacks.</summary>
public interface IAssetLoader
{
    IAssetHolder LoadAsset(string assetName);
    void OnFinished(AssetBundleSystem.ON_ASSET_LOADER_FINSIHED cb);
    void OnUpdate(AssetBundleSystem.ON_ASSET_LOADER_UPDATE cb);
    bool IsSuccessful();
    bool IsError();
    bool IsDone();
    float GetProgress();
    int GetTotal();
    int GetFinished();
}
