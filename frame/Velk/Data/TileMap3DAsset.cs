using System.Numerics;
using Runway;

namespace QuarnLibrary.Velk.TileMap3D;

/// <summary>An axis-aligned box by centre and size.</summary>
[Serializable]
public struct TileBounds
{
    public Vector3 m_Center;
    public Vector3 m_Size;

    public TileBounds(Vector3 center, Vector3 size)
    {
        m_Center = center;
        m_Size = size;
    }
}

/// <summary>A tile map: its tiles and the default bounds of a tile.</summary>
public class TileMap3DAsset : DataAsset
{
    public const string MENU_PATH = "Velk/SceneViewSetting/TileMap3D";
    public const string DEFAULT_FILE_NAME = "tile_map_3d.asset";

    // Hidden from the inspector.
    public List<PrefabDataAsset> m_PrefabDataAssetList = new();
    public TileBounds m_DefaultBounds = new(Vector3.Zero, Vector3.One);

    public List<PrefabDataAsset> PrefabDataAssetList
    {
        get => m_PrefabDataAssetList;
        set => m_PrefabDataAssetList = value;
    }

    public TileBounds DefaultBounds => m_DefaultBounds;
}
