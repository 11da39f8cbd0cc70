using Runway;

namespace QuarnLibrary.Velk;

/// <summary>A data asset holding a list of engine objects.</summary>
public class ObjectReferenceAsset<T> : DataAsset where T : EngineObject
{
    public List<T> m_ObjectList = new();

    /// <summary>The list itself, not a copy.</summary>
    public List<T> ObjectList => m_ObjectList;

    public bool IsNothing => m_ObjectList.Count == 0;

    /// <summary>The first element, or null when the list is empty.</summary>
    public virtual T? ElementAt0 => m_ObjectList.Count > 0 ? m_ObjectList[0] : null;
}
