namespace QuarnLibrary;

/// <summary>The record of the development manifest "Manifest.bin": the branch names on the server.</summary>
[Serializable]
public struct MasterDataDebugManifest
{
    public string[] Branches;
}
