namespace Runway;

/// <summary>The audio clock and the backend sources are heard through.</summary>
/// <remarks>
/// <see cref="DspTime"/> advances by the unscaled frame time in frame step 6 (time scale and pauses of the game do not
/// slow it), then every enabled source advances: scheduled starts that are due begin, finished clips stop and
/// looping ones wrap. The backend only mirrors these states, so the silent backend keeps the same clock.
/// </remarks>
public static class AudioClock
{
    private static readonly List<AudioSource> Sources = new();
    private static readonly List<AudioSource> Sounding = new();
    private static IAudioBackend backend = new SilentAudioBackend();

    /// <summary>Seconds of audio time since start (or the last reset).</summary>
    public static double DspTime { get; private set; }

    /// <summary>The backend in use (the silent one until a device backend is set).</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            try { backend.Shutdown(); } catch (Exception e) { Log.Exception(e); }
            backend = value;
        }
    }

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> ActiveSources => Sources;

    /// <summary>Advances the clock and the sources by hand (the frame loop does it in step 6).</summary>
    public static void Advance(float unscaledSeconds)
    {
        var dt = unscaledSeconds > 0f ? unscaledSeconds : 0f;
        DspTime += dt;
        Sounding.Clear();
        for (var i = 0; i < Sources.Count; i++)
        {
            var s = Sources[i];
            s.Advance(dt);
            if (s.IsSounding) Sounding.Add(s);
        }
        try { backend.Update(Sounding); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void Add(AudioSource source)
    {
        if (!Sources.Contains(source)) Sources.Add(source);
    }

    internal static void Remove(AudioSource source) => Sources.Remove(source);

    // Backend calls are guarded: a failing device never breaks the engine's own source states.
    internal static void NotifyStart(AudioSource source, double offsetSeconds)
    {
        try { backend.Start(source, offsetSeconds); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void NotifyPause(AudioSource source)
    {
        try { backend.Pause(source); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void NotifyResume(AudioSource source)
    {
        try { backend.Resume(source); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void NotifyStop(AudioSource source)
    {
        try { backend.Stop(source); } catch (Exception e) { Log.Exception(e); }
    }

    internal static void Reset()
    {
        Sources.Clear();
        Sounding.Clear();
        DspTime = 0;
        try { backend.Shutdown(); } catch (Exception e) { Log.Exception(e); }
    }
}
