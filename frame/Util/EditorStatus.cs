namespace QuarnLibrary;

/// <summary>The play-mode flag: true from the start, changed only by its setter.</summary>
public class EditorStatus
{
    public static bool IsPlayMode { get; set; } = true;

    public EditorStatus()
    {
    }
}
