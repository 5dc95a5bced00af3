using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Match;

// The human's say in a die loss: gems or a video to keep a die, the reward of a won challenge.
public sealed partial class LiarDiceGameManager
{
    public void UseGemToAvoidDiceLose()
    {
        if (PlayerUtilites.GetGems() < Constantf.GemsRequiredToNotLoseDice) return;
        PlayerUtilites.Gems_Transaction(-Constantf.GemsRequiredToNotLoseDice);
        _iCanAvailReward = true;
    }

    public void WatchRewardedVideoToAvoidDiceLose()
    {
        AdsHandler.Instance?.ShowRewardedVideo(
            () =>
            {
                if (!RewardStillWanted()) return;
                _iCanAvailReward = true;
                LoseDiceAfterRewardedConsent();
            },
            () => hud?.RewardedFailed());
        AnalyticsCallingAgent.AnalyticCall("RewardedVideoDiceLose");
    }

    // A reward that arrives after the player has answered otherwise would settle the same loss twice.
    private bool RewardStillWanted()
    {
        if (_bAnswerPending) return true;
        Log.Warning("A rewarded video ended after the choice was made; its reward is not given.");
        return false;
    }

    public void ClaimInvolmentPrice()
    {
        int credited = PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION);
        ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
        AnalyticsCallingAgent.AnalyticCall("PlayerIsRoundWinner");
        LoseDiceAfterRewardedConsent();
        hud?.Toggle_Popup_PlayerGoingWell(false);
    }

    public void WatchRewardedVideoToDoubleCoins()
    {
        AdsHandler.Instance?.ShowRewardedVideo(RewardSucessesCoinDouble, () => hud?.RewardedFailed());
        AnalyticsCallingAgent.AnalyticCall("RewardedVideoDoubleCoin");
    }

    private void RewardSucessesCoinDouble()
    {
        if (!RewardStillWanted()) return;
        int coins = 2 * Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION;
        int credited = PlayerUtilites.Coins_Transaction(coins);
        AnalyticsCallingAgent.AnalyticCall("PlayerIsRoundWinner");
        ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
        LoseDiceAfterRewardedConsent();
        hud?.Toggle_Popup_PlayerGoingWell(false);
    }
}
