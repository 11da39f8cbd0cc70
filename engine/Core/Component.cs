using System.Collections;

namespace Runway;

/// <summary>Behaviour attached to one entity; the engine calls its virtual callbacks in the frame order.</summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private Entity? entity;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool ActiveAndEnabledFlag;
    internal int RoutineCount;
    private int updateIndex = -1, fixedIndex = -1, lateIndex = -1;

    /// <summary>This component's position in one of the update lists (0 update, 1 fixed, 2 late).</summary>
    internal ref int ListIndex(int slot)
    {
        if (slot == 0) return ref updateIndex;
        if (slot == 1) return ref fixedIndex;
        return ref lateIndex;
    }

    /// <summary>Sets the "active and enabled" flag and mirrors it into the update lists.</summary>
    internal void SetActiveAndEnabled(bool value)
    {
        ActiveAndEnabledFlag = value;
        World.ActiveChanged(this);
    }
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>The entity this component belongs to.</summary>
    public Entity Entity => entity ?? throw new InvalidOperationException("The component is not attached to an entity.");

    /// <summary>The entity's transform.</summary>
    public Transform Transform => Entity.Transform;

    /// <summary>The entity's name.</summary>
    public override string Name
    {
        get => entity?.Name ?? base.Name;
        set { if (entity is not null) entity.Name = value; else base.Name = value; }
    }

    /// <summary>The entity's tag.</summary>
    public string Tag
    {
        get => Entity.Tag;
        set => Entity.Tag = value;
    }

    /// <summary>Whether the component takes part in the frame; toggling runs OnEnable / OnDisable on an active entity.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Activation.RefreshEnabled(this);
        }
    }

    /// <summary>True when the component is enabled and has been enabled on an entity active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => ActiveAndEnabledFlag;

    /// <summary>The component's execution order (from <see cref="ExecutionOrderAttribute"/>).</summary>
    public int ExecutionOrder => TypeInfo.Order;

    internal void Attach(Entity owner)
    {
        entity = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    public bool CompareTag(string tag) => Entity.CompareTag(tag);
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Entity.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => Entity.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => Entity.AddComponent<T>();

    /// <summary>Starts an engine routine on this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Stops a routine started on this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    // Direct calls for the frame loop's hot paths (exceptions are caught by the caller).
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();

    // Guarded calls: an exception is logged and the engine goes on.
    internal void InvokeAwake() { try { Awake(); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokeOnEnable() { try { OnEnable(); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokeStart() { try { Start(); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokeOnDisable() { try { OnDisable(); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokeOnDestroy() { try { OnDestroy(); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokeFocus(bool hasFocus) { try { OnApplicationFocus(hasFocus); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokePause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Log.Exception(e); } }
    internal void InvokeQuit() { try { OnApplicationQuit(); } catch (Exception e) { Log.Exception(e); } }

    /// <summary>Delivers a trigger contact (for the physics module); exceptions are logged.</summary>
    internal void SendTriggerEnter(Collider other) { if (IsAlive(this)) { try { OnTriggerEnter(other); } catch (Exception e) { Log.Exception(e); } } }

    /// <summary>Delivers a collision contact (for the physics module); exceptions are logged.</summary>
    internal void SendCollisionEnter(Collision collision) { if (IsAlive(this)) { try { OnCollisionEnter(collision); } catch (Exception e) { Log.Exception(e); } } }

    internal override void DestroyNowCore() => Destruction.DestroyComponent(this);
}
