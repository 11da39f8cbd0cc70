using QuarnLibrary;

namespace Game;

/// <summary>The boot scene's stage manager singleton.</summary>
public class StageManager : Singleton<StageManager>
{
}
