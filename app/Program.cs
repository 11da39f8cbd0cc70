using App.Demo;
using Runway;
using Runway.Desktop;

namespace App;

/// <summary>The executable's entry point: registers the scenes and runs them in a window (or headless).</summary>
public static class Program
{
    /// <summary>The engine's demo scene (lit ground and primitives), always available with --scene demo.</summary>
    public const string DemoSceneName = "demo";

    /// <summary>The game as the host shows it: its title, what it is, its data folder's name and its start scene.</summary>
    public static HostSettings Settings { get; } = new(
        Title: "Sky Parts Racer",
        Description: "a casual 3D racing game",
        ProductFolder: "SkyPartsRacer",
        StartScene: Scenes.StartScene);

    public static int Main(string[] args)
    {
        Application.ProductFolder = Settings.ProductFolder;
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args, Settings);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.HelpRequested)
        {
            Console.Out.Write(DesktopOptions.Usage(Settings));
            return 0;
        }
        Scenes.RegisterScenes();
        if (!SceneManager.IsRegistered(DemoSceneName)) SceneManager.Register(DemoSceneName, DemoScene.Build);
        // An unknown scene is refused by the host; a known one that cannot start a run is refused here.
        if (SceneManager.IsRegistered(options.StartScene) && !Scenes.StartScenes.Contains(options.StartScene))
        {
            Log.Error($"Scene '{options.StartScene}' cannot start a run; the scenes that can: {string.Join(", ", Scenes.StartScenes)}.");
            return 1;
        }
        return DesktopHost.Run(options);
    }
}
