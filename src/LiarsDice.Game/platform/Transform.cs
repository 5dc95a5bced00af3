using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. The world is left-handed
/// as the player sees it: X right, Y up, Z forward for a camera with no rotation.
/// Euler angles are in degrees, applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }

    internal Transform(GameObject owner) => gameObject = owner;

    private bool Alive => gameObject.IsAlive;

    // An animator that moves this part poses it on demand: every read or write of the local
    // placement first takes the animator's latest pose if it has not been taken yet.
    internal Animator? PoseSource;
    internal int PoseIndex;
    internal int PoseStamp;

    /// <summary>Grows with every change of the local placement, whoever makes it.</summary>
    internal int Changes { get; private set; }

    /// <summary>An animator has posed this part since it was last touched.</summary>
    internal bool HasPendingPose => PoseSource is { } source && PoseStamp != source.PoseVersion;

    internal void SyncPose()
    {
        var source = PoseSource;
        if (source is not null && PoseStamp != source.PoseVersion) source.PosePart(this);
    }

    internal void SetPoseInternal(in BodyPose pose)
    {
        if (!Alive) return;
        _localPosition = pose.Position;
        _localRotation = Quaternion.Normalize(pose.Rotation);
        _localScale = pose.Scale;
        Changes++;
    }

    // Writing the value a part already has changes nothing, so it keeps what was worked out from it
    // (followers set the same place every frame while they stand still).
    public Vector3 localPosition
    {
        get { SyncPose(); return _localPosition; }
        set { SyncPose(); if (Alive && value != _localPosition) { _localPosition = value; Changes++; } }
    }

    public Quaternion localRotation
    {
        get { SyncPose(); return _localRotation; }
        set
        {
            SyncPose();
            if (!Alive) return;
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            Changes++;
        }
    }

    public Vector3 localScale
    {
        get { SyncPose(); return _localScale; }
        set { SyncPose(); if (Alive && value != _localScale) { _localScale = value; Changes++; } }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    // The world placement, kept until this part or one above it changes: a frame reads the same
    // heads, seats and cameras many times, and each read would otherwise multiply up to the root.
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private int _worldAtChanges = -1;
    private Transform? _worldParent;
    private int _worldParentVersion;
    private int _worldVersion;

    /// <summary>
    /// The world placement, brought up to date from the root down. The same products in the same
    /// order as working it out afresh, so a cached value equals a fresh one to the last bit.
    /// </summary>
    private void UpdateWorld()
    {
        SyncPose();
        var p = parent;
        if (p is null)
        {
            if (_worldAtChanges == Changes && _worldParent is null) return;
            _world = LocalMatrix();
            _worldRotation = _localRotation;
            _worldScale = _localScale;
            _worldParent = null;
        }
        else
        {
            p.UpdateWorld();
            if (_worldAtChanges == Changes && ReferenceEquals(_worldParent, p) && _worldParentVersion == p._worldVersion) return;
            _world = LocalMatrix() * p._world;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, p._worldRotation));
            _worldScale = _localScale * p._worldScale;
            _worldParent = p;
            _worldParentVersion = p._worldVersion;
        }
        _worldAtChanges = Changes;
        _worldVersion++;
    }

    private Matrix4x4 _worldInverse;
    private int _worldInverseAt = -1;

    /// <summary>The inverse of the world matrix, kept with it: a follower sets a world position every frame.</summary>
    private Matrix4x4 WorldInverse()
    {
        UpdateWorld();
        if (_worldInverseAt != _worldVersion)
        {
            Matrix4x4.Invert(_world, out _worldInverse);
            _worldInverseAt = _worldVersion;
        }
        return _worldInverse;
    }

    private Quaternion _worldRotationInverse;
    private int _worldRotationInverseAt = -1;

    private Quaternion WorldRotationInverse()
    {
        UpdateWorld();
        if (_worldRotationInverseAt != _worldVersion)
        {
            _worldRotationInverse = Quaternion.Inverse(_worldRotation);
            _worldRotationInverseAt = _worldVersion;
        }
        return _worldRotationInverse;
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set
        {
            if (!Alive) return;
            if (parent is null) { localPosition = value; return; }
            localPosition = Vector3.Transform(value, parent.WorldInverse());
        }
    }

    public Quaternion rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (!Alive) return;
            localRotation = parent is null ? value : Quaternion.Concatenate(value, parent.WorldRotationInverse());
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? -1;

    /// <summary>Moves under a new parent (appended after its existing children).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (!Alive || ReferenceEquals(newParent, parent)) return;
        if (newParent is not null && !newParent.gameObject.IsAlive) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) return; // a transform cannot become its own ancestor

        bool wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        gameObject.Scene.MarkStructureChanged();

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.Scene.OnParentChanged(gameObject, wasActive);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    /// <summary>Leaves the parent and stays where it is in the world.</summary>
    public void Detach() => SetParent(null, true);

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Turns so that forward points at the target, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        if (!Alive) return;
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldInverse());

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);
    internal void ClearParentInternal() => parent = null;
}
