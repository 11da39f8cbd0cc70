using App.Demo;
using Runway;

namespace App;

/// <summary>The scenes the executable knows; the start scene is "boot".</summary>
public static class Scenes
{
    /// <summary>The scene built before the first frame.</summary>
    public const string StartScene = "boot";

    /// <summary>Registers every scene of the executable.</summary>
    public static void RegisterScenes()
    {
        Game.GameScenes.Register();
    }
}
