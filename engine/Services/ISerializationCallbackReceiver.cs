namespace Runway;

/// <summary>Lets a record prepare itself before it is written and fix itself up after it has been read.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
