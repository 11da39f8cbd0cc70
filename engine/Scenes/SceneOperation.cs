namespace Runway;

/// <summary>A scene load or unload request: progress, completion and failure.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? completed;

    internal SceneOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene the request is about.</summary>
    public string SceneName { get; }

    /// <summary>The scene copy loaded or unloaded (null until known).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the request has been carried out or has failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the request could not be carried out (the reason is in the log).</summary>
    public bool Failed { get; private set; }

    /// <summary>0 until carried out, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete(bool failed)
    {
        if (IsDone) return;
        IsDone = true;
        Failed = failed;
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Invoke((Action<SceneOperation>)d);
    }

    private void Invoke(Action<SceneOperation>? handler)
    {
        if (handler is null) return;
        try { handler(this); } catch (Exception e) { Log.Exception(e); }
    }
}
