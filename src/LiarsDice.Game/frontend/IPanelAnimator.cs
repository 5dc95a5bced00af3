namespace LiarsDice.Frontend;

/// <summary>
/// What a panel's button motion offers the panel switch: the buttons slide in as the panel opens
/// and out as it closes. The front-end controller asks a panel's root for it and goes on without.
/// </summary>
public interface IPanelAnimator
{
    void AnimateButtonsIn();

    void AnimateButtonsOut();
}
