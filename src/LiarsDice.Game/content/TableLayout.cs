using System.Numerics;

namespace LiarsDice.Content;

/// <summary>
/// Where things stand around the table, in metres. The table is centred on the origin; seat 0 (the
/// player) faces +Z from the -Z side, seat 1 sits on the player's left, seat 2 across, seat 3 on the right.
/// </summary>
public static class TableLayout
{
    public const float TableTopY = 0.78f;
    public const float TableRadius = 1.05f;
    public const float SeatRadius = 1.45f;

    /// <summary>Height of a seated character's eyes.</summary>
    public const float EyeHeight = 1.22f;

    /// <summary>Height of a chair's seat, where a character sits.</summary>
    public const float SeatHeight = 0.47f;

    /// <summary>Yaw (degrees) of the seat's position around the table: 0 is the player's side.</summary>
    public static float SeatAngle(int seat) => seat switch { 0 => 0f, 1 => 90f, 2 => 180f, _ => 270f };

    /// <summary>Floor point where a seat's chair stands.</summary>
    public static Vector3 SeatPosition(int seat)
    {
        float a = SeatAngle(seat) * MathF.PI / 180f;
        // Yaw 0 faces +Z, so the chair stands on the -Z side of the centre, rotated with the seat.
        return new Vector3(-MathF.Sin(a) * SeatRadius, 0, -MathF.Cos(a) * SeatRadius);
    }

    /// <summary>Rotation of a seated character facing the table centre.</summary>
    public static Quaternion SeatFacing(int seat) => Platform.MathUtil.FromEuler(0, SeatAngle(seat), 0);

    /// <summary>A point on the table top in front of a seat, <paramref name="inward"/> metres from the edge.</summary>
    public static Vector3 TableFront(int seat, float inward = 0.25f)
    {
        var p = SeatPosition(seat);
        var dir = Vector3.Normalize(new Vector3(-p.X, 0, -p.Z));
        var edge = new Vector3(p.X, 0, p.Z) + dir * (SeatRadius - TableRadius);
        return edge + dir * inward + new Vector3(0, TableTopY, 0);
    }
}
