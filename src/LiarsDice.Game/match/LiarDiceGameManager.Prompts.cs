namespace LiarsDice.Match;

// The human's say in a die loss and the reward of a won challenge (MatchRewards).
public sealed partial class LiarDiceGameManager
{
    private MatchRewards? _rewards;

    internal MatchRewards Rewards => _rewards ??= new MatchRewards(this);

    public void UseGemToAvoidDiceLose() => Rewards.KeepDieForGems();

    public void WatchRewardedVideoToAvoidDiceLose() => Rewards.KeepDieForVideo();

    public void ClaimInvolmentPrice() => Rewards.Claim();

    public void WatchRewardedVideoToDoubleCoins() => Rewards.DoubleForVideo(RewardSucessesCoinDouble);

    private void RewardSucessesCoinDouble() => Rewards.ClaimDouble();
}
