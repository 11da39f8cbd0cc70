using System.Collections.Concurrent;

namespace QuarnLibrary;

/// <summary>Runs calls posted from any thread on the main thread each frame, and relays focus, pause and quit.</summary>
/// <remarks>
/// The queues are class-wide, so posting works from any thread, a finaliser's included, whether or not an instance
/// is registered; only the registered instance's per-frame update drains them. The persistent callback lists belong
/// to the main thread.
/// </remarks>
public sealed class MainthreadCaller : Singleton<MainthreadCaller>
{
    private static readonly ConcurrentQueue<Action> m_UpdateActionQueue = new();
    private static readonly ConcurrentQueue<IInvoker> m_UpdateActionQueueWithArg = new();
    private static readonly ConcurrentQueue<Action> m_OnApplicationQuitQueue = new();
    private static readonly List<Action> m_OnApplicationQuitCallBackEntry = new();
    private static readonly ConcurrentQueue<Action<bool>> m_OnApplicationFocusQueue = new();
    private static readonly List<Action<bool>> m_OnApplicationFocusCallBackEntry = new();
    private static readonly ConcurrentQueue<Action<bool>> m_OnApplicationPauseQueue = new();
    private static readonly List<Action<bool>> m_OnApplicationPauseCallBackEntry = new();

    /// <summary>Queues a call for the main thread's next drain. Any thread; never blocks.</summary>
    public static void Post(Action func)
    {
        m_UpdateActionQueue.Enqueue(func);
    }

    /// <summary>Queues a call with its argument for the main thread's next drain, after the plain calls. Any thread; never blocks.</summary>
    public static void Post<T>(Action<T> func, T arg)
    {
        m_UpdateActionQueueWithArg.Enqueue(new ActionWithArgument<T>(func, arg));
    }

    /// <summary>Queues a one-shot callback for the next focus change.</summary>
    public static void PostOnApplicationFocus(Action<bool> func) => m_OnApplicationFocusQueue.Enqueue(func);

    /// <summary>Queues a one-shot callback for the next pause change.</summary>
    public static void PostOnApplicationPause(Action<bool> func) => m_OnApplicationPauseQueue.Enqueue(func);

    /// <summary>Queues a one-shot callback for quit.</summary>
    public static void PostOnApplicationQuit(Action func) => m_OnApplicationQuitQueue.Enqueue(func);

    /// <summary>Subscribes a callback to every focus change (main thread); the token removes it.</summary>
    public static Unsubscriber<Action<bool>, List<Action<bool>>> SetOnApplicationFocusCallBack(Action<bool> func) =>
        Unsubscriber<Action<bool>, List<Action<bool>>>.SubscribeAndCreate(m_OnApplicationFocusCallBackEntry, func);

    /// <summary>Subscribes a callback to every pause change (main thread); the token removes it.</summary>
    public static Unsubscriber<Action<bool>, List<Action<bool>>> SetOnApplicationPauseCallBack(Action<bool> func) =>
        Unsubscriber<Action<bool>, List<Action<bool>>>.SubscribeAndCreate(m_OnApplicationPauseCallBackEntry, func);

    /// <summary>Subscribes a callback to quit (main thread); the token removes it.</summary>
    public static Unsubscriber<Action, List<Action>> SetOnApplicationQuitCallBack(Action func) =>
        Unsubscriber<Action, List<Action>>.SubscribeAndCreate(m_OnApplicationQuitCallBackEntry, func);

    /// <summary>Runs the posted plain calls until that queue is empty, then the calls with arguments likewise (main thread).</summary>
    /// <remarks>A throwing call leaves the drain; calls still queued run in the next one.</remarks>
    public void DrainPostedCalls()
    {
        while (!m_UpdateActionQueue.IsEmpty)
        {
            if (m_UpdateActionQueue.TryDequeue(out var func))
            {
                func();
            }
        }
        while (!m_UpdateActionQueueWithArg.IsEmpty)
        {
            if (m_UpdateActionQueueWithArg.TryDequeue(out var invoker))
            {
                invoker.invoke();
            }
        }
    }

    protected override void Update()
    {
        if (GetInstance() == this)
        {
            DrainPostedCalls();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (GetInstance() == this)
        {
            Relay(m_OnApplicationFocusQueue, m_OnApplicationFocusCallBackEntry, hasFocus);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (GetInstance() == this)
        {
            Relay(m_OnApplicationPauseQueue, m_OnApplicationPauseCallBackEntry, paused);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (GetInstance() == this)
        {
            Quit();
        }
    }

    private static void Relay(ConcurrentQueue<Action<bool>> once, List<Action<bool>> entries, bool state)
    {
        while (!once.IsEmpty)
        {
            if (once.TryDequeue(out var func))
            {
                func(state);
            }
        }
        foreach (var func in entries)
        {
            func(state);
        }
    }

    private static void Quit()
    {
        while (!m_OnApplicationQuitQueue.IsEmpty)
        {
            if (m_OnApplicationQuitQueue.TryDequeue(out var func))
            {
                func();
            }
        }
        foreach (var func in m_OnApplicationQuitCallBackEntry)
        {
            func();
        }
        m_OnApplicationQuitCallBackEntry.Clear();
        m_OnApplicationFocusCallBackEntry.Clear();
        m_OnApplicationPauseCallBackEntry.Clear();
    }
}
