using Runway;

namespace QuarnLibrary;

/// <summary>Touch tracker: follows each finger by id from frame to frame and files it once, as UI or GAME, where it started.</summary>
public class InputSystem : Singleton<InputSystem>
{
    public float m_DoubleClickTime = 0.2f;
    public float m_DoubleClickDistance = 0.02f;

    /// <summary>False: the per-frame update drives the tracker; true: the owner drives it with <see cref="CallUpdate"/>.</summary>
    public bool m_IsCallUpdate;

    private List<List<InputTouchInfo>> m_TouchInfoList = new();
    private readonly List<InputTouchInfo> m_MergedInfoList = new();
    private readonly List<InputTouch> m_TemporaryInputTouchList = new();

    /// <summary>Where touches and the UI hit test come from (the engine's by default); with none there are no touches.</summary>
    public ITouchInputSource? Source { get; set; } = EngineTouchInputSource.Instance;

    protected override void Awake()
    {
        base.Awake();
        m_TouchInfoList = new List<List<InputTouchInfo>>();
        for (int i = 0; i < (int)E_TOUCH_REGION.MAX; i++)
        {
            m_TouchInfoList.Add(new List<InputTouchInfo>());
        }
    }

    protected override void Update()
    {
        if (!m_IsCallUpdate)
        {
            Track();
        }
    }

    /// <summary>Runs the tracking step when the owner drives the tracker; otherwise does nothing.</summary>
    public void CallUpdate()
    {
        if (m_IsCallUpdate)
        {
            Track();
        }
    }

    public int GetTouchGameCount() => m_TouchInfoList[(int)E_TOUCH_REGION.GAME].Count;

    public InputTouchInfo? GetTouchGame(int index) => GetTouch(E_TOUCH_REGION.GAME, index);

    public int GetTouchUiCount() => m_TouchInfoList[(int)E_TOUCH_REGION.UI].Count;

    public InputTouchInfo? GetTouchUi(int index) => GetTouch(E_TOUCH_REGION.UI, index);

    private InputTouchInfo? GetTouch(E_TOUCH_REGION region, int index)
    {
        var list = m_TouchInfoList[(int)region];
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Copies this frame's touches, in the platform's order, taking each finger's previous record from <paramref name="preTouches"/>.</summary>
    /// <remarks>
    /// A touch that began in this frame is a new finger even when its id is still tracked, since devices reuse ids;
    /// so is a whole tap within the frame (ended, having begun in it): it began, then ended.
    /// </remarks>
    public void GetTouches(List<InputTouchInfo> preTouches, ref int touchCount, ref List<InputTouch> inputTouchList)
    {
        var source = Source;
        touchCount = source?.TouchCount ?? 0;
        for (int i = 0; i < touchCount; i++)
        {
            var touch = source!.GetTouch(i);
            var record = new InputTouch(touch);
            var previous = record.m_StartsFinger ? null : FindFinger(preTouches, touch.fingerId);
            inputTouchList.Add(previous is null ? record : new InputTouch(touch, previous));
        }
    }

    private static InputTouchInfo? FindFinger(List<InputTouchInfo> infos, int fingerId)
    {
        foreach (var info in infos)
        {
            if (info.m_Touch.m_FingerId == fingerId)
            {
                return info;
            }
        }
        return null;
    }

    private void Track()
    {
        foreach (var region in m_TouchInfoList)
        {
            foreach (var info in region)
            {
                info.m_IsUpdated = false;
            }
        }

        m_MergedInfoList.Clear();
        m_MergedInfoList.AddRange(m_TouchInfoList[(int)E_TOUCH_REGION.GAME]);
        m_MergedInfoList.AddRange(m_TouchInfoList[(int)E_TOUCH_REGION.UI]);

        m_TemporaryInputTouchList.Clear();
        int touchCount = 0;
        var touches = m_TemporaryInputTouchList;
        GetTouches(m_MergedInfoList, ref touchCount, ref touches);

        for (int i = 0; i < touchCount; i++)
        {
            var record = m_TemporaryInputTouchList[i];
            var tracked = record.m_StartsFinger ? null : FindFinger(m_MergedInfoList, record.m_FingerId);
            if (tracked is not null)
            {
                tracked.UpdateTouch(record);
            }
            else
            {
                var info = new InputTouchInfo(record, Source);
                m_TouchInfoList[(int)info.m_Region].Add(info);
                m_MergedInfoList.Add(info);
            }
        }

        foreach (var region in m_TouchInfoList)
        {
            for (int i = region.Count - 1; i >= 0; i--)
            {
                if (!region[i].m_IsUpdated)
                {
                    region.RemoveAt(i);
                }
            }
        }
    }
}
