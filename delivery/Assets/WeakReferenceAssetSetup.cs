namespace QuarnLibrary;

/// <summary>Anything that lists the GUIDs it refers to weakly.</summary>
public interface WeakReferenceAssetSetup
{
    List<string> TakeAllReferenceGUID();
}
