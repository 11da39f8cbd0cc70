namespace QuarnLibrary;

/// <summary>Makes a system-task wrapper on request.</summary>
public interface IAsyncTaskCreator
{
    AsyncTask Create();
}
