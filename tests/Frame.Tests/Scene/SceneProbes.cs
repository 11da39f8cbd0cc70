/*
 * Records what the scene system does to its scene objects as one flat text trace. Each hook of
 * ProbeSceneObject passes its type name and hook name to SceneTrace.Record, which prefixes the
 * frame number that the test advances, giving entries such as "4:TitleSceneObject.SceneUpdate".
 * The subclasses differ in the scene path they return. The state is static because the scene
 * system constructs the objects itself, so a test must call Reset before it starts.
 */
using System.Collections;
using QuarnLibrary;

namespace Frame.Tests.Scenes;

/// <summary>The trace shared by the probe scene objects, which the scene system creates with their default constructors.</summary>
public static class SceneTrace
{
    public static readonly List<string> Entries = new();
    public static int Frame;
    public static int Created;

    /// <summary>An entry whose recording throws instead (none by default).</summary>
    public static string? ThrowOn;

    public static void Reset()
    {
        Entries.Clear();
        Frame = 0;
        Created = 0;
        ThrowOn = null;
    }

    public static void Record(string entry)
    {
        // The comparison uses the bare entry without its frame prefix, so it matches in whichever
        // frame the entry comes. The throw precedes the Add, so a failing entry does not appear in
        // the trace.
        if (entry == ThrowOn)
        {
            throw new InvalidOperationException($"{entry} failed");
        }
        Entries.Add($"{Frame}:{entry}");
    }

    public static string Text => string.Join(" ", Entries);
}

/// <summary>A scene object that records its hooks; its engine scene is given by the subclass.</summary>
public abstract class ProbeSceneObject : SceneObject
{
    /// <summary>
    /// Counting constructions lets a test tell an accepted request from a dropped one, which
    /// constructs nothing.
    /// </summary>
    protected ProbeSceneObject() => SceneTrace.Created++;

    private string Id => GetType().Name;

    public override void SceneInitialize() => SceneTrace.Record($"{Id}.SceneInitialize");
    /// <summary>
    /// An iterator body starts at the first MoveNext, so this entry proves that the enumerator was
    /// run and not merely obtained.
    /// </summary>
    public override IEnumerator SceneInitializeAsync() { SceneTrace.Record($"{Id}.SceneInitializeAsync"); yield break; }
    public override void SceneAfterInitialize() => SceneTrace.Record($"{Id}.SceneAfterInitialize");
    public override IEnumerator SceneAfterInitializeAsync() { SceneTrace.Record($"{Id}.SceneAfterInitializeAsync"); yield break; }
    public override void SceneFinalize() => SceneTrace.Record($"{Id}.SceneFinalize");
    public override void SceneUpdate() => SceneTrace.Record($"{Id}.SceneUpdate");
    public override void SceneLateUpdate() => SceneTrace.Record($"{Id}.SceneLateUpdate");
    public override void OnFinishInitialization() { SceneTrace.Record($"{Id}.OnFinishInitialization"); base.OnFinishInitialization(); }
    public override void OnFinishFinalization() { SceneTrace.Record($"{Id}.OnFinishFinalization"); base.OnFinishFinalization(); }
    public override void OnFinishTransition() => SceneTrace.Record($"{Id}.OnFinishTransition");
}

public sealed class TitleSceneObject : ProbeSceneObject
{
    public override string GetScenePath() => "title";
}

public sealed class FieldSceneObject : ProbeSceneObject
{
    public override string GetScenePath() => "field";
}

public sealed class MissingSceneObject : ProbeSceneObject
{
    public override string GetScenePath() => "no such scene";
}
