using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// Makes the poison camera the live view while an opponent drinks. The drinker's model reports the
/// start and end of its drink (its clip's bottle moments); this component raises the poison
/// camera's priority above the game-play camera's for that time and lowers it again, and the
/// camera brain blends there and back. The match engine only aims the camera (its look-at).
/// </summary>
public sealed class PoisonCameraDirector : Component
{
    public VirtualCamera? gamePlayCamera;
    public VirtualCamera? poisonCamera;

    /// <summary>Where the camera stands, from the drinker's face towards the table centre, in metres.</summary>
    public float distance = 1.3f;

    /// <summary>How far above the drinker's face the camera stands, in metres.</summary>
    public float height = 0.3f;

    /// <summary>How far to the side the camera stands, so the raised bottle is seen in profile, not end-on.</summary>
    public float side = 0.75f;

    /// <summary>Below the game-play camera while no one drinks.</summary>
    public int restingPriority = 5;

    /// <summary>Game seconds the table view holds after the drink begins, so the revealed dice and
    /// who lost can be read before the close-up.</summary>
    public float holdTableView = 1.2f;

    private Animator? _drinker;
    private Outline? _hiddenGlow;
    private double _liveAt;

    /// <summary>True while the poison camera is asked to be the live view.</summary>
    public bool IsShowing => _drinker is not null;

    /// <summary>A drink has begun on <paramref name="drinker"/>: frame the drinker and go live.</summary>
    public void DrinkStarted(Animator drinker)
    {
        if (poisonCamera == null || gamePlayCamera == null)
        {
            Log.Warning("The poison camera director has no cameras; the drink is seen from the table.");
            return;
        }
        _drinker = drinker;
        // The turn glow is for the table view; up close it would only hide the drinker.
        var glow = drinker.gameObject.GetComponent<Outline>();
        if (glow != null && glow.enabled)
        {
            glow.enabled = false;
            _hiddenGlow = glow;
        }
        Frame();
        _liveAt = Engine.Time.time + holdTableView;
        if (holdTableView <= 0) poisonCamera.Priority = gamePlayCamera.Priority + 1;
    }

    /// <summary>The drink of <paramref name="drinker"/> has ended: hand the view back.</summary>
    public void DrinkEnded(Animator drinker)
    {
        if (ReferenceEquals(drinker, _drinker)) StandDown();
    }

    protected internal override void LateUpdate()
    {
        if (_drinker is null) return;
        // A drink cut short (the drinker fell, or its model went away) must not hold the view.
        if (!_drinker.IsAlive || _drinker.CurrentStateName != "drink")
        {
            StandDown();
            return;
        }
        Frame();
        if (poisonCamera != null && gamePlayCamera != null && Engine.Time.time >= _liveAt)
            poisonCamera.Priority = gamePlayCamera.Priority + 1;
    }

    private void StandDown()
    {
        _drinker = null;
        if (_hiddenGlow != null && !_hiddenGlow.enabled) _hiddenGlow.enabled = true;
        _hiddenGlow = null;
        if (poisonCamera != null) poisonCamera.Priority = restingPriority;
    }

    // In front of the face the camera is aimed at, on the side of the table, a little above it.
    private void Frame()
    {
        var target = poisonCamera?.LookAt;
        if (poisonCamera == null || target is null) return;
        var face = target.position;
        var toCentre = new Vector3(-face.X, 0, -face.Z);
        if (toCentre.LengthSquared() < 1e-6f) return;
        toCentre = Vector3.Normalize(toCentre);
        var across = Vector3.Cross(Vector3.UnitY, toCentre);
        poisonCamera.transform.position = face + toCentre * distance + across * side + new Vector3(0, height, 0);
    }
}
