using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Match;

/// <summary>
/// The human's say in a die loss and the coins of the calls: gems or a video to keep a die, the reward of
/// a won challenge, the coins of a call between opponents. Each credit adds to the owning match's
/// <see cref="LiarDiceGameManager.ThisLevelCollectedCoins"/>; a balance at its limit takes nothing, and
/// the match counts nothing.
/// </summary>
internal sealed class MatchRewards(LiarDiceGameManager match)
{
    /// <summary>A die loss waits for the human's answer to a prompt; a video's reward counts only while it waits.</summary>
    public bool AnswerPending { get; set; }

    public void KeepDieForGems()
    {
        if (PlayerUtilites.GetGems() < Constantf.GemsRequiredToNotLoseDice) return;
        PlayerUtilites.Gems_Transaction(-Constantf.GemsRequiredToNotLoseDice);
        match._iCanAvailReward = true;
    }

    public void KeepDieForVideo()
    {
        AdsHandler.Instance?.ShowRewardedVideo(
            () =>
            {
                if (!StillWanted()) return;
                match._iCanAvailReward = true;
                match.LoseDiceAfterRewardedConsent();
            },
            () => match.hud?.RewardedFailed());
        AnalyticsCallingAgent.AnalyticCall("RewardedVideoDiceLose");
    }

    public void Claim()
    {
        int credited = PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION);
        match.ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
        AnalyticsCallingAgent.AnalyticCall("PlayerIsRoundWinner");
        match.LoseDiceAfterRewardedConsent();
        match.hud?.Toggle_Popup_PlayerGoingWell(false);
    }

    public void DoubleForVideo(Action onSuccess)
    {
        AdsHandler.Instance?.ShowRewardedVideo(onSuccess, () => match.hud?.RewardedFailed());
        AnalyticsCallingAgent.AnalyticCall("RewardedVideoDoubleCoin");
    }

    public void ClaimDouble()
    {
        if (!StillWanted()) return;
        int coins = 2 * Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION;
        int credited = PlayerUtilites.Coins_Transaction(coins);
        AnalyticsCallingAgent.AnalyticCall("PlayerIsRoundWinner");
        match.ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
        match.LoseDiceAfterRewardedConsent();
        match.hud?.Toggle_Popup_PlayerGoingWell(false);
    }

    /// <summary>An opponent lost a call between opponents: the wallet gains the watcher's coins.</summary>
    public void PayForOpponentsCall()
    {
        int credited = PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_NOT_INVOLVE_IN_ELEMINATION);
        AnalyticsCallingAgent.AnalyticCall("NPCIsRoundWinner");
        match.ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
    }

    // A reward that arrives after the player has answered otherwise would settle the same loss twice.
    private bool StillWanted()
    {
        if (AnswerPending) return true;
        Log.Warning("A rewarded video ended after the choice was made; its reward is not given.");
        return false;
    }
}
