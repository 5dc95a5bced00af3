using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// The animated joints of a built character and the measures its poses are authored from.
/// Positions marked "root" are in the model root's space (floor point of the seat, +Z towards the table).
/// </summary>
internal sealed class AnimalRig
{
    public const float HipY = 0.52f;
    public const float ThighLength = 0.26f;
    public const float ShinLength = HipY - 0.08f;
    /// <summary>How far in from the table edge the paws rest.</summary>
    public const float PawRestInward = 0.07f;

    public static float TableEdgeZ => TableLayout.SeatRadius - TableLayout.TableRadius;

    public required GameObject Root { get; init; }
    public required AnimalLook Look { get; init; }

    public required Transform Body { get; init; }
    public required Vector3 BodyRest { get; init; }
    public required Transform Torso { get; init; }
    public required Vector3 TorsoScale { get; init; }

    public required Transform HeadPivot { get; init; }
    /// <summary>Neck point in the body's space.</summary>
    public required Vector3 Neck { get; init; }
    /// <summary>Mouth point in the head pivot's space.</summary>
    public required Vector3 Mouth { get; init; }

    public required Transform ShoulderL { get; init; }
    public required Transform ShoulderR { get; init; }
    public required Transform ElbowL { get; init; }
    public required Transform ElbowR { get; init; }
    /// <summary>Shoulder points in the body's space.</summary>
    public required Vector3 ShoulderPointL { get; init; }
    public required Vector3 ShoulderPointR { get; init; }
    public required float UpperArm { get; init; }
    public required float Forearm { get; init; }
    /// <summary>Where the paws rest on the table (root).</summary>
    public required Vector3 PawRestL { get; init; }
    public required Vector3 PawRestR { get; init; }
    /// <summary>Holds the hand bottle in the right paw; turned while drinking.</summary>
    public required Transform Grip { get; init; }

    /// <summary>Carries the cup; its origin is the centre of the cup's rim on the table (root).</summary>
    public required Transform CupHolder { get; init; }
    public required Vector3 CupRest { get; init; }
    public required float CupRadius { get; init; }
    public required float CupHeight { get; init; }

    public required Transform Tail { get; init; }
    public required Vector3 TailRest { get; init; }

    public required Transform LegL { get; init; }
    public required Transform LegR { get; init; }
    public required Transform KneeL { get; init; }
    public required Transform KneeR { get; init; }
    /// <summary>Hip joints (root).</summary>
    public required Vector3 HipL { get; init; }
    public required Vector3 HipR { get; init; }

    public static Vector3 ElbowPole(bool right) => Vector3.Normalize(new Vector3(right ? 1f : -1f, -0.7f, -0.35f));
}
