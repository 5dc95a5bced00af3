using System.Runtime.CompilerServices;

namespace LiarsDice.Platform;

/// <summary>A node of the scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string name { get; set; }
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene Scene { get; }

    /// <summary>Survives a scene reload.</summary>
    public bool KeepOnReload { get; private set; }

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(Engine.Current.Scene, name, parent) { }

    public GameObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        this.name = name;
        transform = new Transform(this);
        scene.Register(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    public bool activeSelf => _activeSelf;

    // Every change that can flip the answer (a switch, a new parent) moves the scene's structure
    // version, so the walk to the root is made once per change, not on every ask.
    private int _activeAtVersion = -1;
    private bool _activeInHierarchy;

    public bool activeInHierarchy
    {
        get
        {
            if (!IsAlive) return false;
            int version = Scene.StructureVersion;
            if (_activeAtVersion == version) return _activeInHierarchy;
            bool active = true;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) { active = false; break; }
            _activeInHierarchy = active;
            _activeAtVersion = version;
            return active;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (!IsAlive || _activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        Scene.MarkStructureChanged();
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Scene.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        c.Bind(this);
        if (!IsAlive)
        {
            // A component added to a dead object is dead too, so calls on it do nothing.
            c.IsAlive = false;
            return;
        }
        _components.Add(c);
        Scene.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    // The last two kinds asked for and what was found, until the structure changes (a component
    // added or destroyed moves the version): views ask the same object for the same kind every frame.
    private int _foundAtVersion = -1;
    private Type? _foundType0, _foundType1;
    private Component? _found0, _found1;

    public T? GetComponent<T>() where T : class
    {
        if (!IsAlive) return null;
        var type = typeof(T);
        int version = Scene.StructureVersion;
        if (_foundAtVersion == version)
        {
            // A hit still checks the component lives: it may die inside the change that moves the version.
            if (ReferenceEquals(_foundType0, type) && (_found0 is null || _found0.IsAlive)) return Unsafe.As<T>(_found0);
            if (ReferenceEquals(_foundType1, type) && (_found1 is null || _found1.IsAlive)) return Unsafe.As<T>(_found1);
        }
        else
        {
            _foundType0 = _foundType1 = null;
            _found0 = _found1 = null;
            _foundAtVersion = version;
        }
        Component? found = null;
        foreach (var c in _components)
            if (c.IsAlive && c is T) { found = c; break; }
        _foundType1 = _foundType0;
        _found1 = _found0;
        _foundType0 = type;
        _found0 = found;
        return Unsafe.As<T>(found);
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c.IsAlive && c is T t) list.Add(t);
        return list;
    }

    /// <summary>First component of the kind on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!IsAlive || (!includeInactive && !activeInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds to <paramref name="list"/> what <see cref="GetComponentsInChildren{T}"/> would return, for callers that reuse a list every frame.</summary>
    public void CollectInChildren<T>(List<T> list, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return; // hidden by an ancestor
        Collect(this, list, includeInactive);

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!go.IsAlive || (!includeInactive && !go._activeSelf)) return;
            foreach (var c in go._components)
                if (c.IsAlive && c is T t) list.Add(t);
            for (int i = 0; i < go.transform.childCount; i++)
                Collect(go.transform.GetChild(i).gameObject, list, includeInactive);
        }
    }

    /// <summary>The component of the kind on the root of this object's hierarchy.</summary>
    public T? GetComponentOnRoot<T>() where T : class => transform.root.gameObject.GetComponent<T>();

    public void MarkKeepOnReload()
    {
        if (!IsAlive) return;
        transform.SetParent(null, true);
        KeepOnReload = true;
    }

    public override string ToString() => name;
}
