using System.Runtime.CompilerServices;

namespace LiarsDice.Platform;

/// <summary>
/// The objects of the running scene and the component lifecycle.
/// One frame (<see cref="Frame"/>) runs, in this order:
/// 1. game time advances by the scaled frame time;
/// 2. Start for components that became active since the last frame;
/// 3. Update;
/// 4. due delayed calls, then routines whose waits have elapsed;
/// 5. tweens;
/// 6. LateUpdate;
/// 7. routines waiting for the end of the frame;
/// 8. destroy requests settle (OnDisable, OnDestroy), and a requested reload happens.
/// Objects created during a frame get Awake and OnEnable at once and Start on the next frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private bool _snapshotDirty = true;
    private int _buildDepth;
    private int _order;
    private bool _reloadRequested;

    // Only the components that take part each frame are walked: those with an Update, those with
    // a LateUpdate, and those still to start. Each list keeps creation order.
    private readonly FrameList _updaters = new();
    private readonly FrameList _lateUpdaters = new();
    private readonly List<Component> _unstarted = new();

    // Whether a waiting component may start changes only with the structure (a component added,
    // enabled, shown, moved or destroyed): a start pass is skipped while nothing changed since the last.
    private int _structureAtLastStarts = -1;
    private bool _anyDied;

    public Engine Engine { get; }

    internal Scene(Engine engine) => Engine = engine;

    public IReadOnlyList<GameObject> Objects => _objects;

    public IEnumerable<GameObject> RootObjects
    {
        get
        {
            foreach (var o in _objects)
                if (o.IsAlive && o.transform.parent is null) yield return o;
        }
    }

    /// <summary>Every live component of the kind, in creation order.</summary>
    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) yield return t;
    }

    public int ComponentCount => _components.Count;

    // Indexed by a number each kind draws once: no hashing of the type and no cast on every look.
    private (int Version, object? List)[] _byType = [];

    /// <summary>
    /// Every live component of the kind, kept until the structure changes, for code that looks
    /// every frame (the camera brain). A change makes a new list, so one being read stays whole.
    /// </summary>
    internal IReadOnlyList<T> Cached<T>() where T : class
    {
        int slot = KindSlot<T>.Index;
        if (slot < _byType.Length && _byType[slot].List is { } kept && _byType[slot].Version == StructureVersion)
            return Unsafe.As<List<T>>(kept); // only a List<T> is ever kept in T's slot
        var list = new List<T>();
        foreach (var c in _components)
            if (c.IsAlive && c is T t) list.Add(t);
        if (slot >= _byType.Length) Array.Resize(ref _byType, Math.Max(slot + 1, _byType.Length * 2));
        _byType[slot] = (StructureVersion, list);
        return list;
    }

    private static int _kindSlots = -1;

    private static class KindSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _kindSlots);
    }

    internal List<Component> ComponentList => _components;

    private int _mainCameraVersion = -1;
    private Camera? _mainCamera;

    // Whether a camera is active changes only with the structure, so the answer holds until then.
    internal Camera? MainCamera()
    {
        if (_mainCameraVersion == StructureVersion && (_mainCamera is null || _mainCamera.IsAlive)) return _mainCamera;
        _mainCamera = null;
        var cameras = Cached<Camera>();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].isActiveAndEnabled) { _mainCamera = cameras[i]; break; }
        _mainCameraVersion = StructureVersion;
        return _mainCamera;
    }

    /// <summary>
    /// Grows whenever the structure changes: a component added, removed, enabled or disabled, an
    /// object shown, hidden, destroyed or moved to another parent. Lets per-frame walkers (the UI
    /// events) keep what they found until something changes.
    /// </summary>
    public int StructureVersion { get; private set; }

    internal void MarkStructureChanged() => StructureVersion++;

    /// <summary>
    /// Grows whenever a UI element's anchors, pivot, position, size or scale change: with
    /// <see cref="StructureVersion"/> it says whether a rectangle worked out before still holds.
    /// </summary>
    public int LayoutVersion { get; internal set; }

    private long _activations;

    /// <summary>A number that grows with every call: the order in which things were switched on.</summary>
    internal long NextActivation() => ++_activations;

    /// <summary>
    /// Inside a build, components added get Awake/OnEnable only when the outermost build ends,
    /// so the builder can set their references first, the way a loaded scene file would.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        FlushAwake();
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene _scene;
        internal BuildScope(Scene s) => _scene = s;
        public void Dispose() => _scene.EndBuild();
    }

    internal void Register(GameObject go) => _objects.Add(go);

    internal void OnComponentAdded(Component c)
    {
        c.Order = _order++;
        var t = c.GetType();
        c.HasUpdate = Overrides(t, nameof(Component.Update));
        c.HasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
        _components.Add(c);
        _unstarted.Add(c);
        if (c.HasUpdate) _updaters.Add(c);
        if (c.HasLateUpdate) _lateUpdaters.Add(c);
        _snapshotDirty = true;
        StructureVersion++;
        if (_buildDepth > 0) { _pendingAwake.Add(c); return; }
        if (c.gameObject.activeInHierarchy) AwakeAndEnable(c);
    }

    // Read without a lock: the simulator builds a scene per thread, each adding hundreds of components.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Component.Methods)] Type t, string method)
    {
        if (OverrideCache.TryGetValue((t, method), out var known)) return known;
        // Asked here rather than in a factory: the type's kept-methods promise does not pass through the key.
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return OverrideCache.GetOrAdd((t, method), m is not null && m.DeclaringType != typeof(Component));
    }

    private void FlushAwake()
    {
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            // Awake for all first, then OnEnable, as a loaded scene does.
            foreach (var c in batch)
                if (c.IsAlive && c.gameObject.activeInHierarchy && !c.Awoken) Safe(c, "Awake", () => { c.Awoken = true; c.Awake(); });
            foreach (var c in batch)
                if (c.IsAlive && c.Awoken && c.enabled && c.gameObject.activeInHierarchy && !c.EnabledCalled)
                    Safe(c, "OnEnable", () => { c.EnabledCalled = true; c.OnEnable(); });
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken) Safe(c, "Awake", () => { c.Awoken = true; c.Awake(); });
        if (c.IsAlive && c.enabled && c.gameObject.activeInHierarchy && !c.EnabledCalled)
            Safe(c, "OnEnable", () => { c.EnabledCalled = true; c.OnEnable(); });
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        StructureVersion++;
        if (!c.Awoken || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.EnabledCalled) Safe(c, "OnEnable", () => { c.EnabledCalled = true; c.OnEnable(); });
        else if (!c.enabled && c.EnabledCalled) Safe(c, "OnDisable", () => { c.EnabledCalled = false; c.OnDisable(); });
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        var comps = new List<Component>();
        CollectActiveChange(root, comps);
        if (active)
        {
            if (_buildDepth > 0) { _pendingAwake.AddRange(comps); return; }
            foreach (var c in comps) if (!c.Awoken && c.IsAlive) Safe(c, "Awake", () => { c.Awoken = true; c.Awake(); });
            foreach (var c in comps)
                if (c.IsAlive && c.Awoken && c.enabled && !c.EnabledCalled && c.gameObject.activeInHierarchy)
                    Safe(c, "OnEnable", () => { c.EnabledCalled = true; c.OnEnable(); });
        }
        else
        {
            foreach (var c in comps)
            {
                if (!c.EnabledCalled) continue;
                Safe(c, "OnDisable", () => { c.EnabledCalled = false; c.OnDisable(); });
                Engine.Routines.StopAll(c);
            }
        }
    }

    // The object that toggled always changes; below it, children that are themselves inactive
    // keep their state. (The root's own flag is already the new one, so it is not tested.)
    private static void CollectActiveChange(GameObject root, List<Component> into)
    {
        if (!root.IsAlive) return;
        into.AddRange(root.Components);
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var child = root.transform.GetChild(i).gameObject;
            if (child.activeSelf) CollectActiveChange(child, into);
        }
    }

    internal void OnParentChanged(GameObject go, bool wasActive)
    {
        bool isActive = go.activeInHierarchy;
        if (wasActive != isActive) OnHierarchyActiveChanged(go, isActive);
    }

    internal void RequestDestroy(EngineObject o)
    {
        if (o.IsDestroyPending || !o.IsAlive) return;
        o.IsDestroyPending = true;
        _pendingDestroy.Add(o);
    }

    /// <summary>Rebuilds the scene at the end of this frame, keeping the objects marked to survive.</summary>
    public void RequestReload() => _reloadRequested = true;

    // The per-frame loops call the components directly, not through Safe: a delegate per call
    // would allocate on every frame for every component.
    internal void RunStarts()
    {
        if (_unstarted.Count == 0 || StructureVersion == _structureAtLastStarts) return;
        // Taken before the pass: a change made by a Start below brings another pass next frame.
        _structureAtLastStarts = StructureVersion;
        int count = _unstarted.Count; // those added by a Start below start next frame
        bool anyStarted = false;
        for (int i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Started || !c.Awoken || !c.isActiveAndEnabled) continue;
            c.Started = true;
            anyStarted = true;
            try { c.Start(); }
            catch (Exception e) { Failed(c, "Start", e); }
        }
        if (anyStarted) _unstarted.RemoveAll(c => c.Started);
    }

    internal void RunUpdates()
    {
        var list = _updaters.Items();
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { Failed(c, "Update", e); }
        }
    }

    internal void RunLateUpdates()
    {
        var list = _lateUpdaters.Items();
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Failed(c, "LateUpdate", e); }
        }
    }

    internal void BroadcastFocus(bool focus)
    {
        foreach (var c in Snapshot())
            if (c.isActiveAndEnabled) Safe(c, "OnApplicationFocus", () => c.OnApplicationFocus(focus));
    }

    internal void BroadcastQuit()
    {
        foreach (var c in Snapshot())
            if (c.isActiveAndEnabled) Safe(c, "OnApplicationQuit", c.OnApplicationQuit);
    }

    private Component[] Snapshot()
    {
        if (_snapshotDirty)
        {
            _snapshot = _components.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    /// <summary>Settles destroy requests; returns true when a reload was requested.</summary>
    internal bool SettleEndOfFrame()
    {
        int guard = 0;
        while (_pendingDestroy.Count > 0 && guard++ < 16)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        RemoveDead();

        if (!_reloadRequested) return false;
        _reloadRequested = false;
        foreach (var o in _objects.ToArray())
            if (o.IsAlive && o.transform.parent is null && !o.KeepOnReload) DestroyNow(o);
        RemoveDead();
        return true;
    }

    // Only after a frame in which something died: sweeping every frame would cost a pass over the scene.
    private void RemoveDead()
    {
        if (!_anyDied) return;
        _anyDied = false;
        if (_components.RemoveAll(c => !c.IsAlive) > 0) _snapshotDirty = true;
        _unstarted.RemoveAll(c => !c.IsAlive);
        _updaters.RemoveDead();
        _lateUpdaters.RemoveDead();
        _objects.RemoveAll(o => !o.IsAlive);
    }

    private void DestroyNow(EngineObject o)
    {
        StructureVersion++;
        _anyDied = true;
        switch (o)
        {
            case GameObject go when go.IsAlive:
                var all = new List<GameObject>();
                CollectTree(go, all);
                foreach (var g in all)
                    foreach (var c in g.Components)
                        if (c.EnabledCalled) Safe(c, "OnDisable", () => { c.EnabledCalled = false; c.OnDisable(); });
                foreach (var g in all)
                    foreach (var c in g.Components.ToArray())
                        KillComponent(c, removeFromObject: false);
                go.transform.parent?.RemoveChildInternal(go.transform);
                go.transform.ClearParentInternal();
                foreach (var g in all) g.IsAlive = false;
                _snapshotDirty = true;
                break;
            case Component c when c.IsAlive:
                if (c.EnabledCalled) Safe(c, "OnDisable", () => { c.EnabledCalled = false; c.OnDisable(); });
                KillComponent(c, removeFromObject: true);
                _snapshotDirty = true;
                break;
        }
    }

    private void KillComponent(Component c, bool removeFromObject)
    {
        if (!c.IsAlive) return;
        if (c.Awoken) Safe(c, "OnDestroy", c.OnDestroy);
        Scheduler.CancelAll(c);
        Engine.Routines.StopAll(c);
        c.IsAlive = false;
        if (removeFromObject) c.gameObject.RemoveComponentInternal(c);
    }

    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (int i = 0; i < go.transform.childCount; i++) CollectTree(go.transform.GetChild(i).gameObject, into);
    }

    // A fault in one component is logged and must not stop the frame for the others.
    private void Safe(Component c, string phase, Action a)
    {
        try { a(); }
        catch (Exception e) { Failed(c, phase, e); }
    }

    private void Failed(Component c, string phase, Exception e)
    {
        Engine.Log.Error($"{c.GetType().Name}.{phase} on {SafeName(c)} failed: {e.GetType().Name}: {e.Message}");
        Engine.Log.Trace(e.ToString());
    }

    private static string SafeName(Component c)
    {
        try { return c.gameObject.name; } catch (InvalidOperationException) { return "?"; }
    }
}
