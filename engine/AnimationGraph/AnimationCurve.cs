namespace Runway;

/// <summary>A curve of keys (time, value) evaluated by linear interpolation; before the first and after the last key it holds.</summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> keys = new();

    public AnimationCurve()
    {
    }

    /// <summary>A curve through the given keys (sorted by time).</summary>
    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1));

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    /// <summary>Adds a key, keeping the keys in time order (a key at an existing time replaces it).</summary>
    public void AddKey(float time, float value)
    {
        var i = keys.FindIndex(k => k.Time >= time);
        if (i < 0) keys.Add((time, value));
        else if (keys[i].Time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    /// <summary>The curve's value at <paramref name="time"/> (0 for a curve without keys).</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time > t1) continue;
            var (t0, v0) = keys[i - 1];
            return t1 == t0 ? v1 : v0 + (v1 - v0) * ((time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}
