using System.Numerics;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Touch;

public class InputSystemTests
{
    /// <summary>A scripted platform: the touches of the current frame, and a UI panel covering x &lt; 100.</summary>
    private sealed class ScriptedTouches : ITouchInputSource
    {
        public List<TouchSample> Current { get; } = [];

        public int TouchCount => Current.Count;

        public TouchSample GetTouch(int index) => Current[index];

        public bool IsOverUi(Vector2 screenPosition) => screenPosition.X < 100;
    }

    /// <summary>One frame of touches: "id:x,y" with an optional phase letter after the id (b began, m moved, e ended,
    /// t a whole tap within the frame: ended, having begun in it).</summary>
    private static IEnumerable<TouchSample> Parse(string frame)
    {
        foreach (var part in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (head, pos) = (part.Split(':')[0], part.Split(':')[1].Split(','));
            var phase = head[^1] switch { 'b' => TouchPhase.Began, 'e' or 't' => TouchPhase.Ended, _ => TouchPhase.Moved };
            int id = int.Parse(head.TrimEnd('b', 'm', 'e', 't'));
            yield return new TouchSample
            {
                fingerId = id,
                position = new Vector2(float.Parse(pos[0]), float.Parse(pos[1])),
                deltaPosition = new Vector2(0.5f, 0.5f),
                phase = phase,
                tapCount = 1,
                beganThisFrame = head[^1] is 'b' or 't',
            };
        }
    }

    private static (InputSystem input, ScriptedTouches touches) NewTracker(bool callUpdate = true)
    {
        TestEngine.Reset();
        var input = new Entity("input").AddComponent<InputSystem>();
        input.m_IsCallUpdate = callUpdate;
        var touches = new ScriptedTouches();
        input.Source = touches;
        return (input, touches);
    }

    private static string Regions(InputSystem input)
    {
        string Side(Func<int> count, Func<int, InputTouchInfo?> get) =>
            string.Join(" ", Enumerable.Range(0, count()).Select(i => get(i)!).Select(t => $"{t.m_Touch.m_FingerId}@{t.m_Touch.m_Position.X},{t.m_Touch.m_Position.Y}d{t.m_Touch.m_DeltaPosition.X},{t.m_Touch.m_DeltaPosition.Y}"));
        return $"game[{Side(input.GetTouchGameCount, input.GetTouchGame)}] ui[{Side(input.GetTouchUiCount, input.GetTouchUi)}]";
    }

    [Theory]
    // A finger keeps the region it started in, whatever it moves over.
    [InlineData("0b:50,5|0:150,5|0:160,9", "game[] ui[0@160,9d10,4]")]
    [InlineData("0b:150,5|0:50,5", "game[0@50,5d-100,0] ui[]")]
    // New fingers are appended in the platform's order; the first record's delta is the platform's own.
    [InlineData("3b:200,0 1b:300,0 2b:10,0", "game[3@200,0d0.5,0.5 1@300,0d0.5,0.5] ui[2@10,0d0.5,0.5]")]
    // A finger no longer listed is dropped; an ended touch that is still listed stays.
    [InlineData("0b:200,0 1b:300,0|1:310,0", "game[1@310,0d10,0] ui[]")]
    [InlineData("0b:200,0|0e:205,0", "game[0@205,0d5,0] ui[]")]
    [InlineData("0b:200,0|0e:205,0|", "game[] ui[]")]
    // A began touch with a tracked id is a new finger: its region and delta start afresh.
    [InlineData("0b:200,0|0b:20,0", "game[] ui[0@20,0d0.5,0.5]")]
    // A whole tap right after a release of the same id starts a new finger where the tap is.
    [InlineData("0b:50,5|0e:50,5|0t:200,0", "game[0@200,0d0.5,0.5] ui[]")]
    [InlineData("0b:200,0|0e:205,0|0t:20,0", "game[] ui[0@20,0d0.5,0.5]")]
    [InlineData("0b:200,0|0t:20,0", "game[] ui[0@20,0d0.5,0.5]")]
    // A finger seen for the first time in a later phase is tracked too.
    [InlineData("|5:220,0|5:230,2", "game[5@230,2d10,2] ui[]")]
    public void Regions_and_deltas_after_a_script_of_frames(string script, string expected)
    {
        var (input, touches) = NewTracker();
        foreach (var frame in script.Split('|'))
        {
            touches.Current.Clear();
            touches.Current.AddRange(Parse(frame));
            input.CallUpdate();
        }
        Assert.Equal(expected, Regions(input));
    }

    [Fact]
    public void Delta_in_time_is_the_platform_value_and_other_fields_are_copied()
    {
        var (input, touches) = NewTracker();
        touches.Current.Add(new TouchSample { fingerId = 4, position = new(200, 0), deltaPosition = new(1, 1), phase = TouchPhase.Began });
        input.CallUpdate();
        touches.Current[0] = new TouchSample { fingerId = 4, position = new(230, 0), rawPosition = new(231, 1), deltaPosition = new(7, 7), deltaTime = 0.25f, phase = TouchPhase.Stationary, tapCount = 2 };
        input.CallUpdate();

        var touch = input.GetTouchGame(0)!.m_Touch;
        Assert.Equal(new Vector2(30, 0), touch.m_DeltaPosition);
        Assert.Equal(new Vector2(7, 7), touch.m_DeltaPositionInTime);
        Assert.Equal((0.25f, TouchPhase.Stationary, 2, new Vector2(231, 1)), (touch.m_DeltaTime, touch.m_Phase, touch.m_TapCount, touch.m_RawPosition));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Indexes_outside_a_region_answer_none(int index)
    {
        var (input, touches) = NewTracker();
        touches.Current.AddRange(Parse("0b:200,0 1b:10,0"));
        input.CallUpdate();
        Assert.Null(input.GetTouchGame(index));
        Assert.Null(input.GetTouchUi(index));
    }

    [Fact]
    public void The_engine_update_drives_the_tracker_only_when_the_owner_does_not()
    {
        var (input, touches) = NewTracker(callUpdate: true);
        touches.Current.AddRange(Parse("0b:200,0"));
        EngineLoop.Step(1f / 60f);
        Assert.Equal(0, input.GetTouchGameCount());
        input.CallUpdate();
        Assert.Equal(1, input.GetTouchGameCount());

        input.m_IsCallUpdate = false;
        touches.Current.Clear();
        input.CallUpdate();
        Assert.Equal(1, input.GetTouchGameCount());
        EngineLoop.Step(1f / 60f);
        Assert.Equal(0, input.GetTouchGameCount());
    }

    [Fact]
    public void Without_a_source_or_event_system_there_are_no_touches_and_new_ones_count_as_game_touches()
    {
        var (input, _) = NewTracker();
        input.Source = null;
        input.CallUpdate();
        Assert.Equal(0, input.GetTouchGameCount());

        var info = new InputTouchInfo(new InputTouch(new TouchSample { position = new(1, 1) }), null);
        Assert.Equal(E_TOUCH_REGION.GAME, info.m_Region);
        Assert.True(info.m_IsUpdated);
    }
}
