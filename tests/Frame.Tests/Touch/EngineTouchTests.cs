/*
 * Runs the input tracker against the engine's own touches and UI hit test, with no touch source
 * assigned by the tests. A scripted pointer queues presses, moves and releases, and an engine step
 * then delivers them and updates the tracker, so each assertion follows a step. The fixture splits
 * the screen into a UI half and a game half, which lets a touch's position decide the region it is
 * filed under.
 */
using System.Numerics;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Touch;

public class EngineTouchTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A fresh engine with a UI panel over the left half of the screen, a tracker and a scripted touchscreen.</summary>
    private sealed class Fixture
    {
        public readonly InputSystem Input;
        public readonly ScriptedPointer Pointer;
        public readonly Vector2 OnUi;
        public readonly Vector2 OnGame;

        public Fixture()
        {
            TestEngine.Reset();
            var canvasEntity = new Entity("canvas");
            canvasEntity.AddComponent<Canvas>();
            var panel = new Entity("left half");
            panel.Transform.SetParent(canvasEntity.Transform);
            var rect = panel.AddComponent<RectTransform>();
            // Anchors from 0 to 0.5 across and 0 to 1 up, with no extra size, make the panel cover
            // exactly the left half at whatever screen size is in use.
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.SizeDelta = Vector2.Zero;
            panel.AddComponent<Image>();

            Input = new Entity("input").AddComponent<InputSystem>();
            Pointer = Runway.Input.CreateScriptedPointer();
            Vector2 screen = Canvas.ScreenSize;
            // A quarter and three quarters of the width put each point in the middle of its half,
            // well away from the border between them.
            OnUi = new Vector2(screen.X * 0.25f, screen.Y * 0.5f);
            OnGame = new Vector2(screen.X * 0.75f, screen.Y * 0.5f);
        }
    }

    [Fact]
    public void Engine_touches_are_tracked_by_default_and_a_press_on_ui_is_filed_as_ui()
    {
        var f = new Fixture();

        f.Pointer.Press(f.OnUi, id: 1);
        f.Pointer.Press(f.OnGame, id: 2);
        EngineLoop.Step(Frame);
        Assert.Equal(1, f.Input.GetTouchUiCount());
        Assert.Equal(1, f.Input.GetTouchGameCount());
        Assert.Equal(f.OnGame, f.Input.GetTouchGame(0)!.m_Touch.m_Position);

        // The tracker's delta is the distance from the finger's previous position, hence (0, 10).
        f.Pointer.MoveTo(f.OnGame + new Vector2(0, 10), id: 2);
        EngineLoop.Step(Frame);
        Assert.Equal(new Vector2(0, 10), f.Input.GetTouchGame(0)!.m_Touch.m_DeltaPosition);

        f.Pointer.Release(id: 1);
        f.Pointer.Release(id: 2);
        // The first step reports the touches as ended but still lists them; only the second finds
        // them gone and empties both regions.
        EngineLoop.Step(Frame);
        EngineLoop.Step(Frame);
        Assert.Equal(0, f.Input.GetTouchUiCount() + f.Input.GetTouchGameCount());
    }

    [Fact]
    public void A_whole_tap_right_after_a_release_of_the_same_finger_is_a_new_finger_in_its_own_region()
    {
        var f = new Fixture();
        f.Pointer.Press(f.OnUi, id: 1);
        EngineLoop.Step(Frame);
        f.Pointer.Release(id: 1);
        EngineLoop.Step(Frame);
        Assert.Equal(1, f.Input.GetTouchUiCount());

        // No frame without finger 1 lies between the release and this tap, so the tracker still
        // holds its UI record. The tap must replace that record, although the engine shows it only
        // in its ended phase.
        f.Pointer.PressAndRelease(f.OnGame, id: 1);
        EngineLoop.Step(Frame);

        Assert.Equal(0, f.Input.GetTouchUiCount());
        var tap = Assert.IsType<InputTouchInfo>(f.Input.GetTouchGame(0));
        Assert.Equal((f.OnGame, TouchPhase.Ended), (tap.m_Touch.m_Position, tap.m_Touch.m_Phase));
        // A new finger takes the engine's delta; measuring from the old record would give a jump
        // of half the screen width.
        Assert.Equal(Runway.Input.GetTouch(0).DeltaPosition, tap.m_Touch.m_DeltaPosition);
    }

    [Fact]
    public void A_touch_carries_the_time_since_it_last_changed()
    {
        var f = new Fixture();
        f.Pointer.Press(f.OnGame);
        EngineLoop.Step(Frame);
        Assert.Equal(0f, f.Input.GetTouchGame(0)!.m_Touch.m_DeltaTime);

        EngineLoop.Step(Frame);
        EngineLoop.Step(Frame);
        // Two steps without a change have passed since the press, so the time is 2/60 s.
        Assert.Equal(2 * Frame, f.Input.GetTouchGame(0)!.m_Touch.m_DeltaTime, 4);
        EngineLoop.Step(Frame);
        f.Pointer.MoveTo(f.OnGame + new Vector2(5, 0));
        EngineLoop.Step(Frame);
        var moved = f.Input.GetTouchGame(0)!.m_Touch;
        Assert.Equal(TouchPhase.Moved, moved.m_Phase);
        // Counts from the press: three idle steps plus the one that delivers the move make four.
        Assert.Equal(4 * Frame, moved.m_DeltaTime, 4);

        f.Pointer.Release();
        // The move restarted the count, so the release carries just this step's half second.
        EngineLoop.Step(0.5f);
        var ended = f.Input.GetTouchGame(0)!.m_Touch;
        Assert.Equal((TouchPhase.Ended, 0.5f), (ended.m_Phase, ended.m_DeltaTime));
    }

    [Fact]
    public void Records_are_made_from_engine_touches_and_new_fingers_filed_by_the_engine_event_system()
    {
        var f = new Fixture();
        f.Pointer.Press(f.OnUi, id: 1);
        f.Pointer.Press(f.OnGame, id: 2);
        EngineLoop.Step(Frame);
        f.Pointer.MoveTo(f.OnGame + new Vector2(3, 4), id: 2);
        EngineLoop.Step(Frame);
        Assert.Equal(2, Runway.Input.TouchCount);
        Runway.Touch onUi = Runway.Input.GetTouch(0), onGame = Runway.Input.GetTouch(1);

        // Made without a previous record, a touch copies the engine's values, using the position
        // for the raw position and the engine's delta for both deltas.
        var first = new InputTouch(onGame);
        Assert.Equal(
            (onGame.FingerId, onGame.Position, onGame.Position, onGame.DeltaPosition, onGame.DeltaPosition, onGame.DeltaTime, onGame.Phase, onGame.TapCount),
            (first.m_FingerId, first.m_Position, first.m_RawPosition, first.m_DeltaPosition, first.m_DeltaPositionInTime, first.m_DeltaTime, first.m_Phase, first.m_TapCount));

        var previous = new InputTouchInfo(new InputTouch(onGame));
        // Shifting the earlier position 10 to the left makes the computed delta differ from the
        // engine's: from -10 to +3 across is 13, and 4 up. The in-time delta keeps the engine's
        // value.
        previous.m_Touch.m_Position = f.OnGame - new Vector2(10, 0);
        var next = new InputTouch(onGame, previous);
        Assert.Equal(new Vector2(13, 4), next.m_DeltaPosition);
        Assert.Equal(onGame.DeltaPosition, next.m_DeltaPositionInTime);

        // With no source passed in, the region comes from the engine's event system at the touch's
        // position.
        Assert.Equal(E_TOUCH_REGION.UI, new InputTouchInfo(new InputTouch(onUi)).m_Region);
        Assert.Equal(E_TOUCH_REGION.GAME, previous.m_Region);
    }
}
