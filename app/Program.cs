using App.Demo;
using Runway;
using Runway.Desktop;

namespace App;

/// <summary>The executable's entry point: registers the scenes and runs them in a window (or headless).</summary>
public static class Program
{
    /// <summary>The engine's demo scene (lit ground and primitives), always available with --scene demo.</summary>
    public const string DemoScene = "demo";

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.HelpRequested)
        {
            Console.Out.Write(DesktopOptions.Usage());
            return 0;
        }
        Scenes.RegisterScenes();
        if (!SceneManager.IsRegistered(DemoScene)) SceneManager.Register(DemoScene, BootScene.Build);
        if (!options.StartSceneChosen) options.StartScene = Scenes.StartScene;
        return DesktopHost.Run(options);
    }
}
