using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>The main menu's backdrop: a camera drifting slowly round the empty table, never quite still.</summary>
public sealed class MenuBackdropCamera : Component
{
    public Vector3 centre = new(0, 0.85f, 0);
    public float radius = 3.4f;
    public float height = 1.9f;

    /// <summary>Degrees per second round the table.</summary>
    public float speed = 3f;

    /// <summary>Angle (degrees) where the drift starts; 0 is behind the player's seat.</summary>
    public float angle = 35f;

    protected internal override void OnEnable() => Place();

    private int _settingsSeen = -1;
    private bool _still;

    protected internal override void LateUpdate()
    {
        // Reduced motion holds the view where it is.
        if (_settingsSeen != GameSettings.Version)
        {
            _settingsSeen = GameSettings.Version;
            _still = GameSettings.ReduceMotion;
        }
        if (_still) return;
        angle = (angle + speed * Time.deltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = angle * MathF.PI / 180f;
        // A gentle rise and fall keeps the view alive without drawing the eye.
        float bob = 0.12f * MathF.Sin(a * 2f);
        transform.position = centre + new Vector3(-MathF.Sin(a) * radius, height - centre.Y + bob, -MathF.Cos(a) * radius);
        transform.LookAt(centre);
    }
}
