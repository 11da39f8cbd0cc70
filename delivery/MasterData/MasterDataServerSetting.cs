using Runway;

namespace QuarnLibrary;

/// <summary>The publisher's values of a master-data server, set by the application's authors.</summary>
public class MasterDataServerSetting : DataAsset
{
    /// <summary>Base address of the master-data server.</summary>
    public string ServerUrl = "";

    /// <summary>Repository folder under the base address.</summary>
    public string RepositoryPath = "";

    /// <summary>Branch folder used after <see cref="MasterDataSystem.Init"/>.</summary>
    public string DefaultBranch = "";

    /// <summary>Carried only; token use is decided by <see cref="MasterDataSystem.SetGoogleAuthenticationInfo"/>.</summary>
    public bool UseGoogleAuth = true;

    /// <summary>Carried only; certificates are always validated.</summary>
    public bool IgnoreCertification = true;

    /// <summary>The text whose MD5 digest is the IV of the catalog file; it must match what the publisher used.</summary>
    public string CatalogIvText = "";
}
