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

    public Vector3 localPosition
    {
        get { SyncPose(); return _localPosition; }
        set { SyncPose(); if (Alive) { _localPosition = value; Changes++; } }
    }

    public Quaternion localRotation
    {
        get { SyncPose(); return _localRotation; }
        set { SyncPose(); if (Alive) { _localRotation = Quaternion.Normalize(value); Changes++; } }
    }

    public Vector3 localScale
    {
        get { SyncPose(); return _localScale; }
        set { SyncPose(); if (Alive) { _localScale = value; Changes++; } }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            SyncPose();
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set
        {
            if (!Alive) return;
            if (parent is null) { localPosition = value; return; }
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.rotation));
        set
        {
            if (!Alive) return;
            localRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation));
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Vector3 lossyScale => parent is null ? localScale : localScale * parent.lossyScale;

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

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.Scene.MarkStructureChanged();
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

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);
    internal void ClearParentInternal() => parent = null;
}
