using System.Numerics;
using Runway;

namespace QuarnLibrary.Velk.TileMap3D;

/// <summary>Where a tile's bounds come from.</summary>
public enum E_GET_BOUNDS_TYPE
{
    RENDERER_COLLIDER = 0,
    COLLIDER_RENDERER = 1,
    MANUALLY = 2,
}

/// <summary>One tile of a tile map: its template, id, offset and how its bounds are found.</summary>
public class PrefabDataAsset : DataAsset
{
    public const string TOOL_TIP_GET_BOUNDS_TYPE = "MANUALLYの場合はSizeを設定してください。center(座標)は自動で決まります。";

    public Template? m_Prefab;
    public int m_DataId = -1;
    public Vector3 m_OffsetPosition = Vector3.Zero;
    public E_GET_BOUNDS_TYPE m_GetBoundsType = E_GET_BOUNDS_TYPE.RENDERER_COLLIDER;
    public Vector3 m_Size = Vector3.Zero;

    public Template? Prefab { get => m_Prefab; set => m_Prefab = value; }

    public int DataId { get => m_DataId; set => m_DataId = value; }

    public Vector3 OffsetPosition { get => m_OffsetPosition; set => m_OffsetPosition = value; }

    public E_GET_BOUNDS_TYPE GettingBoundsType { get => m_GetBoundsType; set => m_GetBoundsType = value; }

    public Vector3 Size { get => m_Size; set => m_Size = value; }
}
