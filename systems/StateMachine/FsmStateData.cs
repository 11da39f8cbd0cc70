using Runway;

/// <summary>Base of the application data attached to states.</summary>
public class FsmStateData : DataAsset
{
}
