using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace LiarsDice.Platform;

/// <summary>
/// A behaviour on a scene object. Lifecycle, in this order: Awake (created, or first activation of
/// an object created inactive), OnEnable (becomes active), Start (before its first frame), Update
/// (every frame), LateUpdate (after all updates), OnDisable (becomes inactive), OnDestroy (destroyed),
/// OnApplicationFocus (focus lost or gained), OnApplicationQuit (the app is closing). See
/// <see cref="Scene.Frame"/> for the frame order. The scene asks each component type whether it
/// overrides Update and LateUpdate, so the methods' metadata is kept in a build compiled ahead of time.
/// </summary>
[DynamicallyAccessedMembers(Methods)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int Order;

    /// <summary>The newest of this component's delayed calls still in the scheduler's record.</summary>
    internal DelayedCall? FirstCall;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal void Bind(GameObject go) => _gameObject = go;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>The component's own switch; it runs only when enabled and its object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (!IsAlive || _enabled == value) return;
            _enabled = value;
            // Not attached yet: AddComponent reads the switch when it attaches.
            _gameObject?.Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => IsAlive && _enabled && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    internal bool HasUpdate;
    internal bool HasLateUpdate;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>The engine this component lives in.</summary>
    protected Engine Engine => gameObject.Scene.Engine;

    // ---- delayed calls ----

    /// <summary>Runs <paramref name="operation"/> after <paramref name="delay"/> seconds of game time; cancel by its method name.</summary>
    public DelayedCall Invoke(Action operation, float delay) => Invoke(OperationName(operation), operation, delay);

    /// <summary>The method's own name; a local function's compiled name "&lt;Outer&gt;g__Name|0_1" gives "Name".</summary>
    internal static string OperationName(Delegate operation)
    {
        var name = operation.Method.Name;
        int start = name.IndexOf("g__", StringComparison.Ordinal);
        if (start < 0) return name;
        start += 3;
        int end = name.IndexOf('|', start);
        return end > start ? name[start..end] : name;
    }

    public DelayedCall Invoke(string operationName, Action operation, float delay)
    {
        if (!IsAlive) return DelayedCall.None;
        return gameObject.Scene.Engine.Scheduler.Schedule(this, operationName, operation, delay);
    }

    public void CancelInvoke(string operationName)
    {
        if (_gameObject is null) return;
        Scheduler.Cancel(this, operationName);
    }

    public void CancelInvoke()
    {
        if (_gameObject is null) return;
        Scheduler.CancelAll(this);
    }

    public bool IsInvoking(string operationName) =>
        _gameObject is not null && Scheduler.IsPending(this, operationName);

    // ---- timed routines ----

    /// <summary>Starts a routine; its first step runs at once, before this call returns.</summary>
    public Routine? StartCoroutine(IEnumerator routine, string? name = null)
    {
        if (!IsAlive || !gameObject.activeInHierarchy)
        {
            if (IsAlive) Log.Warning($"Routine {name ?? "?"} not started: {gameObject.name} is inactive.");
            return null;
        }
        return gameObject.Scene.Engine.Routines.Start(this, routine, name);
    }

    public void StopCoroutine(string name)
    {
        if (_gameObject is null) return;
        gameObject.Scene.Engine.Routines.Stop(this, name);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (_gameObject is null) return;
        gameObject.Scene.Engine.Routines.StopAll(this);
    }
}
