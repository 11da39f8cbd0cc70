using Runway;

namespace QuarnLibrary.Velk.DummyPrefab;

/// <summary>A list of object templates prepared (unpacked) by an editor tool, with the records tying each to its source.</summary>
/// <remarks>A prepared template is kept as its inactive entity tree, so that its components can be looked at.</remarks>
public class UnpackedPrefabReferenceAsset : ObjectReferenceAsset<Entity>
{
    public const string MENU_PATH = "Velk/UnpackedPrefabReference";
    public const string DEFAULT_FILE_NAME = "unpacked_prefab_reference.asset";

    // Hidden from the inspector.
    public List<UnpackedPrefabInfo> m_UnpackedPrefabInfoList = new();
    public List<Entity> m_UnpackedPrefabList = new();

    /// <summary>The first prepared template (not the first element of the base list), or null when there is none.</summary>
    public override Entity? ElementAt0 => m_UnpackedPrefabList.Count > 0 ? m_UnpackedPrefabList[0] : null;

    public List<Entity> PublishPrefabList => m_UnpackedPrefabList;

    /// <summary>The T component of the first prepared template; null when there is none, it is destroyed, or it has no T.</summary>
    public T? GetElementAt0<T>() where T : class
    {
        var first = ElementAt0;
        return EngineObject.IsAlive(first) ? first!.GetComponent<T>() : null;
    }

    /// <summary>Ties a prepared template to its source template and asset path.</summary>
    public class UnpackedPrefabInfo
    {
        public Template? m_ReferencePrefab;
        public Entity? m_UnpackedPrefab;
        public string m_PrefabAssetPath;

        public UnpackedPrefabInfo(Template? refPrefab, Entity? unpackedPrefab, string prefabAssetPath)
        {
            m_ReferencePrefab = refPrefab;
            m_UnpackedPrefab = unpackedPrefab;
            m_PrefabAssetPath = prefabAssetPath;
        }
    }
}

/// <summary>The parts of an object's placement that stay in step.</summary>
[Flags]
public enum E_SYNC_COMPONENT_VALUE
{
    TRANSFORM_POSITION = 1,
    TRANSFORM_ROTATION = 2,
    TRANSFORM_SCALE = 4,
}
