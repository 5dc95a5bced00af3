using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// Stands a die marker up on its spot and turns it to face the live view, so its pips read from
/// any seat of the table (a picture lying flat on the felt is seen almost edge-on from across it).
/// </summary>
public sealed class FaceTheView : Component
{
    /// <summary>How far above its spot the picture's centre stands: half its height keeps it on the felt.</summary>
    public float lift = 0.05f;

    private Vector3 _spot;

    protected internal override void Start() => _spot = transform.position;

    protected internal override void LateUpdate()
    {
        var view = Camera.main;
        if (view is null) return;
        transform.rotation = view.transform.rotation;
        transform.position = _spot + new Vector3(0, lift, 0);
    }
}
