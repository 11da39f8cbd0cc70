using Runway;

namespace QuarnLibrary;

/// <summary>A serialisable weak reference to an on-demand asset: its catalog GUID and a label.</summary>
[Serializable]
public class WeakReferenceAsset
{
    [FormerName("m_assetGUID")]
    public string m_AssetGUID = "";
    [FormerName("m_stringLabel")]
    public string m_StringLabel = "";
    [SerializeField, FormerName("m_ulongLabel")]
    protected ulong m_UlongLabel;

    public string AssetGUID => m_AssetGUID;

    public bool IsNone => string.IsNullOrEmpty(m_AssetGUID);

    public virtual string Label => m_StringLabel;

    protected virtual bool ValidateAsset(string path) => true;

    protected virtual ulong EnumToUlong(object value) => 0;
}

/// <summary>A weak reference to an asset of kind T.</summary>
[Serializable]
public abstract class WeakReferenceAsset<T> : WeakReferenceAsset where T : class
{
    protected WeakReferenceAsset()
    {
    }
}

/// <summary>A weak reference labelled by an enumerator of U.</summary>
[Serializable]
public abstract class WeakReferenceAsset<T, U> : WeakReferenceAsset where T : class where U : struct, Enum
{
    /// <summary>The stored number narrowed back to U; a number outside U's range fails with an overflow error.</summary>
    public U LabelEnum => (U)Enum.ToObject(typeof(U), Convert.ChangeType(m_UlongLabel, Enum.GetUnderlyingType(typeof(U)), System.Globalization.CultureInfo.InvariantCulture)!);

    public override string Label => LabelEnum.ToString();

    /// <summary>Stores the enumerator's value widened to 64 bits; a negative value fails with an overflow error.</summary>
    public void OverrideEnumValue(U val) => m_UlongLabel = EnumToUlong(val);

    protected override ulong EnumToUlong(object value)
    {
        object underlying = Convert.ChangeType(value, Enum.GetUnderlyingType(typeof(U)), System.Globalization.CultureInfo.InvariantCulture);
        return Convert.ToUInt64(underlying, System.Globalization.CultureInfo.InvariantCulture);
    }

    protected abstract bool IsFixedEnumMode();
}

/// <summary>A weak reference to a scene object template.</summary>
[Serializable]
public sealed class WeakReferenceAssetGameObject : WeakReferenceAsset<Entity>
{
}

/// <summary>A weak reference to a 2D texture.</summary>
[Serializable]
public sealed class WeakReferenceAssetTexture2D : WeakReferenceAsset<Texture2D>
{
}
