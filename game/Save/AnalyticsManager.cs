using QuarnLibrary;
using Runway;

namespace Game;

/// <summary>Starts the analytics and social-network SDKs and holds event requests until analytics is ready.</summary>
public class AnalyticsManager : Singleton<AnalyticsManager>
{
    private string? m_SkylogUserId;
    private bool m_IsSkylogValid;
    private Action? m_OnSkylogInitialized;
    private readonly object m_Gate = new();

    public bool IsSkylogValid
    {
        get
        {
            lock (m_Gate)
            {
                return m_IsSkylogValid;
            }
        }
    }

    /// <summary>Starts analytics, then reports an app activation to the social network.</summary>
    public void AnalyticsInitialize()
    {
        SkylogInitialize();
        ActivateSocial();
    }

    /// <summary>Asks the analytics SDK to check its dependencies; the completions run on a worker thread.</summary>
    public void SkylogInitialize()
    {
        Sdk.Analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                return;
            }
            var status = task.Result;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all Skylog dependencies: {status}");
                return;
            }
            Sdk.Analytics.GetAnalyticsInstanceIdAsync().ContinueWith(idTask =>
            {
                if (!idTask.IsCompletedSuccessfully)
                {
                    return;
                }
                OnInstanceId(idTask.Result);
            }, System.Threading.Tasks.TaskScheduler.Default);
        }, System.Threading.Tasks.TaskScheduler.Default);
    }

    private void OnInstanceId(string id)
    {
        // The flag and the queue change together under the gate, and the queue runs inside it, so a request made
        // on the main thread meanwhile waits and then runs after every queued one: each runs once, in order.
        lock (m_Gate)
        {
            m_SkylogUserId = id;
            _ = Sdk.Analytics.DefaultInstance;
            m_IsSkylogValid = true;
            Log.Info("Skylog Initialized.");
            Log.Info("Skylog userId is " + id);
            var queued = m_OnSkylogInitialized;
            m_OnSkylogInitialized = null;
            queued?.Invoke();
        }
    }

    private static void ActivateSocial()
    {
        var social = Sdk.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(() => social.ActivateApp());
        }
    }

    /// <summary>Runs the request now when analytics is ready, else queues it.</summary>
    public void CheckAndExecuteSkylogActin(Action? action)
    {
        if (action == null)
        {
            return;
        }
        lock (m_Gate)
        {
            if (!m_IsSkylogValid)
            {
                m_OnSkylogInitialized += action;
                return;
            }
        }
        action();
    }

    /// <summary>Logs an analytics event (named "debug_" + the name in a debug build).</summary>
    public void LogEventForSkylog(string eventName, AnalyticsParameter[] paraArray)
    {
        CheckAndExecuteSkylogActin(() =>
        {
            var message = "SkylogAnalytics.LogEvent: eventId: " + eventName;
            var name = Application.IsDebugBuild ? "debug_" + eventName : eventName;
            Sdk.Analytics.LogEvent(name, paraArray);
            Log.Info(message);
        });
    }

    public string? GetSkylogUserId()
    {
        lock (m_Gate)
        {
            return m_SkylogUserId;
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause)
        {
            ActivateSocial();
        }
    }
}
