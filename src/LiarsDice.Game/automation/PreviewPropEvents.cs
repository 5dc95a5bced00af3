using LiarsDice.Platform;
using LiarsDice.Content;

namespace LiarsDice.Automation;

/// <summary>In the preview, where the game's own components are absent, shows the props the clip events name.</summary>
public sealed class PreviewPropEvents : Component, IAnimationEventReceiver
{
    public CharacterModel? Model { get; set; }

    public void OnAnimationEvent(string function)
    {
        var m = Model;
        if (m is null) return;
        switch (function)
        {
            case "OpenDiceUnderCup": m.DiceModel.SetActive(true); break;
            case "CloseDiceUnderCup": m.DiceModel.SetActive(false); break;
            case "PickBottle":
                m.PoisonBottle.transform.localScale = new System.Numerics.Vector3(AnimalProps.HandBottleShownScale);
                m.PoisonBottle.SetActive(true);
                break;
            case "DropBottle": m.PoisonBottle.SetActive(false); break;
        }
    }
}
