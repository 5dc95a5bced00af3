using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>The eye the host renders through; its transform is set by the <see cref="CameraBrain"/> if there is one.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 55f;
    public float nearClip { get; set; } = 0.05f;
    public float farClip { get; set; } = 100f;
    public int cullingMask { get; set; } = ~0;

    /// <summary>The first active camera; looked up again only after the scene's structure changed.</summary>
    public static Camera? main => Engine.Current.Scene.MainCamera();
}

/// <summary>An axis of a point-of-view aim, in degrees, kept inside its limits.</summary>
public sealed class AimAxis
{
    private float _value;
    public float Min { get; set; } = -180f;
    public float Max { get; set; } = 180f;
    public bool Wrap { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            if (Wrap)
            {
                float span = Max - Min;
                _value = span <= 0 ? Min : ((value - Min) % span + span) % span + Min;
            }
            else _value = Math.Clamp(value, Min, Max);
        }
    }
}

/// <summary>Point-of-view aim of a virtual camera: turns it from its base rotation by two axes.</summary>
public sealed class PovAim : Component
{
    public AimAxis HorizontalAxis { get; } = new() { Min = -180, Max = 180, Wrap = true };
    public AimAxis VerticalAxis { get; } = new() { Min = -70, Max = 70 };
}

/// <summary>A candidate view. The brain shows the live one: the active camera with the highest priority.</summary>
public sealed class VirtualCamera : Component
{
    private Transform? _lookAt;

    public int Priority { get; set; } = 10;

    /// <summary>When set, the view turns to face this target.</summary>
    public Transform? LookAt
    {
        get => _lookAt is not null && _lookAt.gameObject.IsAlive ? _lookAt : null;
        set => _lookAt = value;
    }

    public float fieldOfView { get; set; } = 55f;

    internal long ActivatedAt;

    // Among equal priorities the camera enabled last is live, even when several are enabled in one frame.
    protected internal override void OnEnable() => ActivatedAt = gameObject.Scene.NextActivation();

    public PovAim? Pov => GetComponent<PovAim>();

    /// <summary>The view this camera asks for now.</summary>
    public (Vector3 Position, Quaternion Rotation, float Fov) State()
    {
        var pos = transform.position;
        Quaternion rot = transform.rotation;
        if (LookAt is { } target)
        {
            var dir = target.position - pos;
            if (dir.LengthSquared() > 1e-10f) rot = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        if (Pov is { } pov)
            rot = Quaternion.Concatenate(MathUtil.FromEuler(pov.VerticalAxis.Value, pov.HorizontalAxis.Value, 0), rot);
        return (pos, rot, fieldOfView);
    }
}

/// <summary>Picks the live virtual camera and blends the real camera to it.</summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private (Vector3 P, Quaternion R, float F) _from;
    private float _blendElapsed;
    private bool _blending;

    public float DefaultBlend { get; set; } = 1.0f;
    public VirtualCamera? Live => _live is not null && _live.IsAlive ? _live : null;
    public bool IsBlending => _blending;

    protected internal override void LateUpdate()
    {
        VirtualCamera? best = null;
        var cameras = Engine.Scene.Cached<VirtualCamera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var vc = cameras[i];
            if (!vc.isActiveAndEnabled) continue;
            if (best is null || vc.Priority > best.Priority || (vc.Priority == best.Priority && vc.ActivatedAt > best.ActivatedAt)) best = vc;
        }
        if (best is null) return;
        var cam = GetComponent<Camera>();
        if (!ReferenceEquals(best, _live))
        {
            bool first = _live is null;
            _live = best;
            _from = (transform.position, transform.rotation, cam?.fieldOfView ?? 55f);
            _blendElapsed = 0;
            _blending = !first && DefaultBlend > 0;
        }
        var (p, r, f) = best.State();
        if (_blending)
        {
            _blendElapsed += Engine.Time.deltaTime;
            float k = Easing.Evaluate(Ease.InOutQuad, MathUtil.Clamp01(_blendElapsed / DefaultBlend));
            p = Vector3.Lerp(_from.P, p, k);
            r = Quaternion.Slerp(_from.R, r, k);
            f = MathUtil.Lerp(_from.F, f, k);
            if (_blendElapsed >= DefaultBlend) _blending = false;
        }
        transform.position = p;
        transform.rotation = r;
        if (cam is not null) cam.fieldOfView = f;
    }
}
