using System.Numerics;
using QuarnLibrary;
using Runway;

namespace Frame.Tests.Touch;

public class EngineTouchTests
{
    [Fact]
    public void Engine_touches_are_tracked_by_default_and_a_press_on_ui_is_filed_as_ui()
    {
        EngineLoop.ResetForTests();
        var canvasEntity = new Entity("canvas");
        canvasEntity.AddComponent<Canvas>();
        var panel = new Entity("left half");
        panel.Transform.SetParent(canvasEntity.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();

        var input = new Entity("input").AddComponent<InputSystem>();
        var pointer = Input.CreateScriptedPointer();
        Vector2 screen = Canvas.ScreenSize;
        var onUi = new Vector2(screen.X * 0.25f, screen.Y * 0.5f);
        var onGame = new Vector2(screen.X * 0.75f, screen.Y * 0.5f);

        pointer.Press(onUi, id: 1);
        pointer.Press(onGame, id: 2);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(1, input.GetTouchUiCount());
        Assert.Equal(1, input.GetTouchGameCount());
        Assert.Equal(onGame, input.GetTouchGame(0)!.m_Touch.m_Position);

        pointer.MoveTo(onGame + new Vector2(0, 10), id: 2);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(new Vector2(0, 10), input.GetTouchGame(0)!.m_Touch.m_DeltaPosition);

        pointer.Release(id: 1);
        pointer.Release(id: 2);
        EngineLoop.Step(1f / 60f);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(0, input.GetTouchUiCount() + input.GetTouchGameCount());
    }
}
