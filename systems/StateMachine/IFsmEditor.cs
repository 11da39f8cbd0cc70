namespace QuarnLibrary;

/// <summary>Lets an authoring tool list live controllers.</summary>
public interface IFsmEditor
{
    FsmController[] GetFsmControllers();
}
