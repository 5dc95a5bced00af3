namespace LiarsDice.Match;

/// <summary>The HUD as the match drives it: the human's bid controls and the match's popups.</summary>
public interface IMatchHud
{
    /// <summary>Shows or hides the human's bid controls.</summary>
    void TogglePlayerUI(bool b);

    /// <summary>The "not higher" refusal popup.</summary>
    void IncorrectBID_Popup(bool b);

    /// <summary>The losing-a-die prompt (it reads the human's dice count to show what is kept).</summary>
    void Toggle_Popup_PlayerLosingDice(bool b);

    /// <summary>True arms the won-challenge prompt to show 3 s later; false hides it.</summary>
    void Toggle_Popup_PlayerGoingWell(bool b);

    /// <summary>The notice that no video could be shown.</summary>
    void RewardedFailed();
}
