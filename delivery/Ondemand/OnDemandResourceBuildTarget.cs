using System.Text;
using Runway;

namespace QuarnLibrary;

/// <summary>Build side: the assets built into one on-demand resource, and its kind.</summary>
public class OnDemandResourceBuildTarget : Table<OnDemandResourceBuildTargetAsset>
{
    public const string EXT = ".ondemand_target";
    public const string EXT_FULL = ".ondemand_target.asset";
    public const bool CREATE_HEADER_WINDOW = true;
    public const bool CREATE_PROPARTY_WINDOW = false;

    public OnDemandResource.EntryType m_Type;

    public bool IsAssetBundle() => m_Type == OnDemandResource.EntryType.AssetBundle;

    /// <summary>Each row's asset name followed by ";".</summary>
    public string DumpAssignedAsset()
    {
        var sb = new StringBuilder();
        foreach (var row in m_List)
        {
            sb.Append(row.m_Asset?.Name).Append(';');
        }
        return sb.ToString();
    }
}

/// <summary>Build side: one asset of a build target.</summary>
[Serializable]
public class OnDemandResourceBuildTargetAsset : TableData
{
    public EngineObject? m_Asset;
}

/// <summary>Build side: a data asset with two weak references, for trying the build.</summary>
public class OnDemandResourceBuildTest : DataAsset
{
    public WeakReferenceAssetGameObject m_Asset = new();
    public WeakReferenceAssetTexture2D m_Atlas = new();
}
