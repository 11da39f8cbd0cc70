using R3;
using Runway;

namespace Game;

/// <summary>One-shot waits on game (scaled) time, ended with the component's object.</summary>
public static class GameTimer
{
    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public static void After(Component owner, float seconds, Action action)
    {
        Observable.Timer(TimeSpan.FromSeconds(seconds), GameTime.Provider).Subscribe(_ => action()).AddTo(owner);
    }
}
