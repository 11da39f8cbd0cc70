using App.Demo;
using Runway;

namespace App;

/// <summary>The scenes the executable knows; the start scene is "boot".</summary>
public static class Scenes
{
    /// <summary>The scene built before the first frame.</summary>
    public const string StartScene = "boot";

    /// <summary>The scenes a run can start with; the others need what one of these builds first (the game scene needs the
    /// boot scene's managers and screens).</summary>
    public static IReadOnlyList<string> StartScenes { get; } = [StartScene, Program.DemoSceneName];

    /// <summary>Registers every scene of the executable.</summary>
    public static void RegisterScenes()
    {
        Game.GameScenes.Register();
    }
}
