using LiarsDice.Platform;

namespace LiarsDice.Content;

public enum AnimalKind { Fox, Dog, Bear, Bunny }

/// <summary>
/// What a built character model exposes to the scene that wires the game's components onto it.
/// The root is placed at the seat (floor level, facing the table); the model is seated.
/// </summary>
public sealed class CharacterModel
{
    public required GameObject Root { get; init; }

    /// <summary>States "idle", "death", "reveal", "rolling", "drink", "peaking", "standing", "liar";
    /// its clip events ("PickBottle", "DropBottle", "DropBottleAndCup", "OpenDiceUnderCup",
    /// "CloseDiceUnderCup") go to the root's <see cref="IAnimationEventReceiver"/> components.</summary>
    public required Animator Animator { get; init; }

    /// <summary>The face; blend shapes 0 "eyeBlink", 1 "jawOpen", 2 "smile" (weights 0..100).</summary>
    public required SkinnedMeshRenderer Face { get; init; }

    public required GameObject PoisonBottle { get; init; }
    public required GameObject Cup { get; init; }
    public required GameObject BottleOnTable1 { get; init; }
    public required GameObject BottleOnTable2 { get; init; }
    public required GameObject DiceModel { get; init; }

    /// <summary>The renderers that take the clipping material on the player's own seat.</summary>
    public required MeshRenderer[] BodyRenderers { get; init; }

    /// <summary>Centre of the head (for the clipping sphere and the poison camera's aim).</summary>
    public required Transform Head { get; init; }

    public const int BlendEyeBlink = 0;
    public const int BlendJawOpen = 1;
    public const int BlendSmile = 2;
}
