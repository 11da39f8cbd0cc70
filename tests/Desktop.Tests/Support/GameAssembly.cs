using System.Reflection;

namespace Desktop.Tests.Support;

/// <summary>The game's code, loaded from beside the built app (the desktop tests do not reference the game).</summary>
public static class GameAssembly
{
    /// <summary>Loads Game.dll from the app's folder and registers the game's scenes.</summary>
    public static void RegisterScenes()
    {
        var app = AppRunner.FindApp();
        Assert.True(app is not null, "The app is not built (build the solution first, or set RUNWAY_APP_DLL).");
        var game = Assembly.LoadFrom(Path.Combine(Path.GetDirectoryName(app)!, "Game.dll"));
        var scenes = game.GetType("Game.GameScenes", throwOnError: true)!;
        scenes.GetMethod("Register", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
    }
}
