using Runway;

namespace QuarnLibrary;

/// <summary>Base of singleton scene components: the first live instance registers itself when it wakes.</summary>
/// <typeparam name="T">The deriving component type; each closed type keeps its own registration.</typeparam>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? ms_Instance;

    protected Singleton()
    {
    }

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? GetInstance() => ms_Instance;

    private static void SetInstance(T? instance) => ms_Instance = instance;

    /// <summary>Destroys the registered component (deferred, the component only) and forgets it.</summary>
    public void DestroyInstance()
    {
        if (EngineObject.IsAlive(ms_Instance))
        {
            EngineObject.Destroy(ms_Instance);
        }
        SetInstance(null);
    }

    /// <summary>Destroys the registered component at once and forgets it.</summary>
    public void DestroyImmediateInstance()
    {
        if (EngineObject.IsAlive(ms_Instance))
        {
            EngineObject.DestroyImmediate(ms_Instance!);
        }
        SetInstance(null);
    }

    /// <summary>Registers this component unless a live instance is already registered.</summary>
    protected override void Awake()
    {
        if (EngineObject.IsAlive(ms_Instance))
        {
            return;
        }
        SetInstance(this as T);
    }
}
