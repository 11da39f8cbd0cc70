using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>Keeps one pool of ready effect instances per setup and plays them by name.</summary>
/// <remarks>
/// Its task hooks do nothing: effects are stepped by whoever holds them and come back by themselves when finished.
/// Pools are keyed by the setup's whole asset name ("hit.vfx_setup"); effects are requested by the base name ("hit").
/// </remarks>
public class VfxSystem : TaskSingleton<VfxSystem>
{
    private const string SETUP_SUFFIX = ".vfx_setup";

    private readonly Dictionary<string, PoolVfxObject> m_PooledVfxObjects;
    private Camera? m_MainCamera;
    private DeltaTimeController? m_GameDeltaTimeController;

    // Pool keys by requested name, so that playing by name builds no string once a name has been seen.
    private readonly Dictionary<string, string> m_KeyByName = new();

    public VfxSystem()
    {
        m_PooledVfxObjects = new Dictionary<string, PoolVfxObject>();
    }

    public override void TaskInitialize()
    {
    }

    public override void TaskUpdate()
    {
    }

    public override void TaskLateUpdate()
    {
    }

    /// <summary>Creates the pool of a setup with its initial idle instances; a setup already pooled is left alone.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The setup's name has no "."; nothing is registered then.</exception>
    public void GenerateVfxPool(VfxSetup setup)
    {
        if (m_PooledVfxObjects.ContainsKey(setup.Name)) return;
        // Checked first, so that a badly named setup leaves no empty pool behind.
        _ = VfxObject.BaseName(setup.Name);
        var pool = new PoolVfxObject(setup, setup.m_MaxNumPool);
        m_PooledVfxObjects.Add(setup.Name, pool);
        for (var i = 0; i < setup.m_NumInitialLoad; i++)
        {
            var vfx = GenerateVfxObject(setup);
            vfx.m_Pool = pool;
            ReturnVfxObject(vfx);
        }
    }

    public void GenerateVfxPool(List<VfxSetup> setups)
    {
        foreach (var setup in setups) GenerateVfxPool(setup);
    }

    /// <summary>Plays an instance of the pool keyed <paramref name="name"/> + ".vfx_setup"; null without such a pool.</summary>
    public VfxObject? Play(string name, Entity? parent = null, DeltaTimeController? deltaTimeController = null)
    {
        if (!m_KeyByName.TryGetValue(name, out var key))
        {
            key = string.Concat(name, SETUP_SUFFIX);
            m_KeyByName[name] = key;
        }
        var vfx = FindPooledVfxObject(key);
        return vfx is null ? null : Play(vfx, parent, deltaTimeController);
    }

    /// <summary>Plays by the setup's base name (its asset name up to the first ".").</summary>
    public VfxObject? Play(VfxSetup setup, Entity? parent = null, DeltaTimeController? deltaTimeController = null)
        => Play(VfxObject.BaseName(setup.Name), parent, deltaTimeController);

    private VfxObject Play(VfxObject vfxObject, Entity? parent, DeltaTimeController? deltaTimeController)
    {
        vfxObject.Entity.SetActive(true);
        vfxObject.Play(parent, deltaTimeController);
        return vfxObject;
    }

    private VfxObject? FindPooledVfxObject(string name) => m_PooledVfxObjects.TryGetValue(name, out var pool) ? pool.Get() : null;

    private static VfxObject GenerateVfxObject(VfxSetup setup) => VfxObject.GenerateVfxObject(setup);

    /// <summary>Deactivates an instance and puts it back under this system in its pool; an instance whose pool is gone is destroyed.</summary>
    public void ReturnVfxObject(VfxObject vfx)
    {
        vfx.Entity.SetActive(false);
        var pool = vfx.m_Pool;
        if (pool is null || !m_PooledVfxObjects.TryGetValue(pool.Key, out var registered) || !ReferenceEquals(registered, pool))
        {
            // An instance made outside a pool goes to the pool of its object's name, when there is one.
            pool = pool is null && m_PooledVfxObjects.TryGetValue(string.Concat(vfx.Entity.Name, SETUP_SUFFIX), out var byName) ? byName : null;
        }
        if (pool is null)
        {
            EngineObject.Destroy(vfx.Entity);
            return;
        }
        vfx.m_Pool = pool;
        vfx.Transform.SetParent(Transform, true);
        pool.Return(vfx);
    }

    /// <summary>Destroys idle instances beyond each pool's maximum, the most recently returned first, at most <paramref name="numDestroy"/> in all.</summary>
    public void DestroyOverflowedPooledVfx(int numDestroy = int.MaxValue)
    {
        foreach (var pool in m_PooledVfxObjects.Values)
        {
            numDestroy -= pool.DestroyOverflowedVfx(numDestroy);
            if (numDestroy <= 0) return;
        }
    }

    /// <summary>Destroys every idle instance and forgets every pool; playing instances are destroyed when they come back.</summary>
    public void ClearPooledVfx()
    {
        foreach (var pool in m_PooledVfxObjects.Values) pool.Clear();
        m_PooledVfxObjects.Clear();
    }

    /// <summary>Clears and removes the pool of one setup, when it has one.</summary>
    public void ClearPooledVfx(VfxSetup setup)
    {
        if (!m_PooledVfxObjects.TryGetValue(setup.Name, out var pool)) return;
        pool.Clear();
        m_PooledVfxObjects.Remove(setup.Name);
    }

    public void SetMainCamera(Camera? camera) => m_MainCamera = camera;

    /// <summary>The rotation effects face the camera with: identity without a camera, the camera's for an orthographic one, else towards the point.</summary>
    public Quaternion GetCameraRotation(Vector3 position)
    {
        if (!EngineObject.IsAlive(m_MainCamera)) return Quaternion.Identity;
        var cam = m_MainCamera!;
        if (cam.Orthographic) return cam.Transform.Rotation;
        return Mathx.LookRotation(position - cam.Transform.Position, Vector3.UnitY);
    }

    public void SetGameDeltaTimeController(DeltaTimeController? controller) => m_GameDeltaTimeController = controller;

    public DeltaTimeController? GetGameDeltaTimeController() => m_GameDeltaTimeController;

    /// <summary>Number of idle instances in the pool of a setup asset name (0 without one).</summary>
    public int GetPooledCount(string setupName) => m_PooledVfxObjects.TryGetValue(setupName, out var pool) ? pool.Count : 0;

    /// <summary>True when a pool is keyed by the setup asset name.</summary>
    public bool HasPool(string setupName) => m_PooledVfxObjects.ContainsKey(setupName);

    /// <summary>The idle instances of one setup, in pool order (most recently returned last).</summary>
    internal sealed class PoolVfxObject
    {
        private readonly VfxSetup m_VfxSetup;
        private readonly List<VfxObject> m_Pool = new();
        private readonly int m_MaxNum;

        public PoolVfxObject(VfxSetup setup, int maxNum)
        {
            m_VfxSetup = setup;
            m_MaxNum = maxNum < 0 ? int.MaxValue : maxNum;
            Key = setup.Name;
        }

        /// <summary>The asset name the pool was registered under.</summary>
        public string Key { get; }

        public int Count => m_Pool.Count;

        public void Return(VfxObject vfx) => m_Pool.Add(vfx);

        /// <summary>The most recently returned live instance; destroyed ones are dropped; a new one when none is left.</summary>
        public VfxObject Get()
        {
            while (m_Pool.Count > 0)
            {
                var last = m_Pool[^1];
                m_Pool.RemoveAt(m_Pool.Count - 1);
                if (EngineObject.IsAlive(last) && EngineObject.IsAlive(last.Entity)) return last;
            }
            var vfx = TaskSingleton<VfxSystem>.GetInstance()!.CreateFor(m_VfxSetup);
            vfx.m_Pool = this;
            return vfx;
        }

        public void Clear()
        {
            foreach (var vfx in m_Pool)
                if (EngineObject.IsAlive(vfx)) EngineObject.Destroy(vfx.Entity);
            m_Pool.Clear();
        }

        /// <summary>Destroys idle instances from the end while more than the maximum are idle, at most <paramref name="num"/>.</summary>
        public int DestroyOverflowedVfx(int num)
        {
            var destroyed = 0;
            while (m_Pool.Count > m_MaxNum && destroyed < num)
            {
                var last = m_Pool[^1];
                m_Pool.RemoveAt(m_Pool.Count - 1);
                if (EngineObject.IsAlive(last)) EngineObject.Destroy(last.Entity);
                destroyed++;
            }
            return destroyed;
        }
    }

    private VfxObject CreateFor(VfxSetup setup) => GenerateVfxObject(setup);
}
