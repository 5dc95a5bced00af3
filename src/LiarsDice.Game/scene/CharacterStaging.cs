using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.SceneSetup;

/// <summary>
/// How a seated character is shown. On the human's own seat the model carries no turn glow (the
/// camera sits inside its head, and the bid panel and "Your TURN" already tell the human's turn)
/// and its drink keeps the player's own view. On the opponents' seats the drink clip's bottle
/// moments ("PickBottle" at the start, "DropBottle" or "DropBottleAndCup" at the end) hand the view
/// to the poison camera and back.
/// </summary>
public sealed class CharacterStaging : Component, IAnimationEventReceiver
{
    public PoisonCameraDirector? poisonCamera;
    public Animator? animator;

    /// <summary>True when the model sits on the human's seat.</summary>
    public bool OnPlayersSeat
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<PlayerInfo>() is { } seat) return seat.IsPlayer;
            return false;
        }
    }

    protected internal override void Start()
    {
        if (!OnPlayersSeat) return;
        var glow = GetComponent<Outline>();
        if (glow != null) Destroy(glow);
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
