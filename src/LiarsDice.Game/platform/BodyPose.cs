using System.Numerics;

namespace LiarsDice.Platform;

/// <summary>A local placement of one part: position, rotation and scale.</summary>
public readonly record struct BodyPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
