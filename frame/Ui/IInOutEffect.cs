using System.Collections;

namespace QuarnLibrary;

/// <summary>A transition effect with in, interval and out phases, each a resumable routine.</summary>
public interface IInOutEffect
{
    /// <summary>Releases what the effect holds; called by its owner once the effect is no longer needed.</summary>
    void EffectFinalize();

    /// <summary>Plays the in phase; at its end calls <paramref name="onceFinish"/> once, if given, and ends.</summary>
    IEnumerator PlayInAsync(Action? onceFinish = null);

    /// <summary>Plays the interval phase and ends.</summary>
    IEnumerator PlayIntervalAsync(Action? onceFinish = null);

    /// <summary>Plays the out phase; at its end calls <paramref name="onceFinish"/> once, if given, and ends.</summary>
    IEnumerator PlayOutAsync(Action? onceFinish = null);
}
