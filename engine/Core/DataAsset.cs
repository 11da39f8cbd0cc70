namespace Runway;

/// <summary>Base of authored data assets: plain objects built in code or loaded from JSON, shared by reference.</summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Creates a data asset and runs its OnEnable once.</summary>
    public static T Create<T>() where T : DataAsset, new()
    {
        var asset = new T();
        asset.Enable();
        return asset;
    }

    /// <summary>Creates a data asset from JSON (public and serializable fields) and runs its OnEnable once.</summary>
    public static T FromJson<T>(string json) where T : DataAsset, new()
    {
        var asset = new T();
        JsonUtility.FromJsonOverwrite(json, asset);
        asset.Enable();
        return asset;
    }

    private bool enabledOnce;

    internal void Enable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        try { OnEnable(); } catch (Exception e) { Log.Exception(e); }
    }

    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal override void DestroyNowCore()
    {
        if (Destroying) return;
        Destroying = true;
        try { OnDisable(); } catch (Exception e) { Log.Exception(e); }
        try { OnDestroy(); } catch (Exception e) { Log.Exception(e); }
        State = ObjectState.Destroyed;
    }
}
