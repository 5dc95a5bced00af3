using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Presentation;

/// <summary>
/// How a seated character is shown. On the human's own seat the cut around the head follows the
/// head as the clips move it (leaning in to roll or to call, the snout would otherwise come out
/// of the cut into the player's view), and the model carries no turn glow (the camera sits inside
/// its head, and the bid panel and "Your TURN" already tell the human's turn); its drink keeps the
/// player's own view. On the opponents' seats the drink clip's bottle moments ("PickBottle" at the
/// start, "DropBottle" or "DropBottleAndCup" at the end) hand the view to the poison camera and back.
/// </summary>
public sealed class CharacterStaging : Component, IAnimationEventReceiver
{
    public PoisonCameraDirector? poisonCamera;
    public Animator? animator;

    /// <summary>The centre of the model's head.</summary>
    public Transform? head;

    private GameObject? _cut;

    /// <summary>The seat the model sits on, if any.</summary>
    public PlayerInfo? Seat
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<PlayerInfo>() is { } seat) return seat;
            return null;
        }
    }

    public bool OnPlayersSeat => Seat is { IsPlayer: true };

    protected internal override void Start()
    {
        var seat = Seat;
        if (seat is null || !seat.IsPlayer) return;
        var glow = GetComponent<Outline>();
        if (glow != null) Destroy(glow);
        _cut = seat.characterData is { } data ? seat.ClippingObjectOf(data._character) : null;
    }

    protected internal override void LateUpdate()
    {
        if (_cut != null && head is not null && head.gameObject.IsAlive) _cut.transform.position = head.position;
    }

    public void OnAnimationEvent(string function)
    {
        if (poisonCamera == null || animator == null || OnPlayersSeat) return;
        switch (function)
        {
            case "PickBottle": poisonCamera.DrinkStarted(animator); break;
            case "DropBottle":
            case "DropBottleAndCup": poisonCamera.DrinkEnded(animator); break;
        }
    }
}
