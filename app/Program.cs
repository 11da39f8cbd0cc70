using Runway;
using Runway.Desktop;

namespace App;

/// <summary>The executable's entry point: registers the scenes and runs them in a window (or headless).</summary>
public static class Program
{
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
        Scenes.RegisterScenes();
        options.StartScene = Scenes.StartScene;
        return DesktopHost.Run(options);
    }
}
