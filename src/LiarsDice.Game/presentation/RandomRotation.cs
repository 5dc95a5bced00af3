using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>Turns its object upright to a random quarter-turn about the vertical axis when it starts.</summary>
public sealed class RandomRotation : Component
{
    private static readonly float[] Angles = [0f, 90f, 180f, 270f];

    protected internal override void Start() => SetRandomRotation();

    public void SetRandomRotation()
    {
        int i = Engine.Random.Range(0, Angles.Length);
        transform.rotation = MathUtil.FromEuler(0f, Angles[i], 0f);
    }
}
