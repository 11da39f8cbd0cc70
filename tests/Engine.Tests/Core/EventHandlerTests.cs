/*
 * Runs one scenario for several engine events: register a handler that throws, then one that
 * counts, and raise the event. The shared assertions at the end then expect one counted call and
 * one logged exception. An unknown case name would register nothing and fail on the count.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Core;

/// <summary>Engine events with several handlers: one that throws is logged and the handlers after it still run.</summary>
public sealed class EventHandlerTests : EngineTest
{
    /// <summary>
    /// The log text is the exception's type name, a colon and the message, so this must change
    /// together with Fail.
    /// </summary>
    private const string Failure = "InvalidOperationException: first handler fails";

    private static void Fail() => throw new InvalidOperationException("first handler fails");

    [Theory]
    [InlineData("application quitting")]
    [InlineData("scene loaded")]
    [InlineData("scene unloaded")]
    [InlineData("tween completed")]
    [InlineData("game press")]
    public void A_throwing_handler_does_not_stop_the_ones_after_it(string which)
    {
        var second = 0;
        SceneManager.Register("s", () => new Entity("inScene"));
        switch (which)
        {
            case "application quitting":
                Application.Quitting += Fail;
                Application.Quitting += () => second++;
                EngineLoop.Quit();
                break;
            case "scene loaded":
                SceneManager.SceneLoaded += (_, _) => Fail();
                SceneManager.SceneLoaded += (_, _) => second++;
                SceneManager.LoadStartScene("s");
                break;
            case "scene unloaded":
                SceneManager.LoadStartScene("s");
                SceneManager.SceneUnloaded += _ => Fail();
                // The handlers are added after the load but before the unload, which needs a frame
                // before the result is checked.
                SceneManager.SceneUnloaded += _ => second++;
                SceneManager.UnloadSceneAsync("s");
                Step();
                break;
            case "tween completed":
                // A second OnComplete must add to the first and not replace it. The five frames
                // have to cover the 0.05-second move.
                Runway.Tween.Move(new Entity("moved").Transform, Vector3.One, 0.05f).OnComplete(Fail).OnComplete(() => second++);
                Step(5);
                break;
            case "game press":
                EventSystem.GamePressed += (_, _) => Fail();
                EventSystem.GamePressed += (_, _) => second++;
                Runway.Input.CreateScriptedPointer().Tap(new Vector2(10f, 10f));
                Step(2);
                break;
        }
        Assert.Equal(1, second);
        Assert.Equal(new[] { Failure }, LogCapture.Texts(LogLevel.Exception));
    }
}
