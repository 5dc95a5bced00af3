using System.Collections;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Match;

/// <summary>
/// The rounds in game time: the opening (cups roll 2 s in, the first deal once they have rolled) and every
/// later round (the last seat out cleared away, cups rolled, dice dealt 3 s before the bidding opens, an
/// opponent opener moving 2 s after). At a remote table each deal waits for the real one.
/// </summary>
internal sealed class RoundTimeline(LiarDiceGameManager match)
{
    public void Open()
    {
        MatchOpening.Show(match);
        match.opponents = GameSettings.Opponents;
        AnalyticsCallingAgent.AnalyticCall("LevelStart");
        AnalyticsCallingAgent.AnalyticCall("Round" + match.RoundCounter);
        match.Events.Raise(match.Events.RoundStarted, new RoundStartedEventArgs(match.RoundCounter));

        match.StartCoroutine(LiarDiceGameManager.WaitForCoRoutineAndExecute(2.0f, RollCupsForTheFirstDeal), "OpeningRoll");
    }

    private void RollCupsForTheFirstDeal()
    {
        match.Seats.PlayOnEverySeat(CharacterAnimations.Clips.rolling);
        AudioManager.AudioM?.PlayDiceRollSound();
        match.StartCoroutine(LiarDiceGameManager.WaitForCoRoutineAndExecute(RollingTime(), DealTheFirstRound), "OpeningDeal");
    }

    private void DealTheFirstRound()
    {
        if (!match.Mirror.DealReady())
        {
            match.StartCoroutine(LiarDiceGameManager.WaitForCoRoutineAndExecute(LiarDiceGameManager.RemotePoll, DealTheFirstRound), "OpeningDeal");
            return;
        }
        if (match.Model?.Deal() is not null || match.Model is not { } table) return;
        for (int i = 0; i < match.PlayerCount; i++)
            if (match.Mirror.ShowsAtDeal(i)) match.DisplayDiceValues(i);
        Log.Info($"Dealt {table.DiceInPlay} dice.");
        match.Mirror.OpenBidding();
        match.HighlightCurrentPlayer();
        var human = match.Seats.At(0)?.Info.characterData;
        if (match._imgCurrentBidder != null) match._imgCurrentBidder.sprite = human?.Picture;
        match.UpdateUI(human?.Picture, human?.Name ?? "", "", 0);
        // The player opens the first round; at a remote table its real opener may be another seat.
        if (match.currentPlayer != 0) match.Invoke(match.NpcTurn, 2f);
        else if (match.remote is null) match.hud?.TogglePlayerUI(true);
    }

    /// <summary>The next round, once the table has begun it: analytics, the last seat out cleared away, then the steps.</summary>
    public void PlayAnotherRound()
    {
        if (match.IsMatchOver || match.Model?.BeginRound() is not null) return;
        AnalyticsCallingAgent.AnalyticCall("Round" + match.RoundCounter);
        match.Events.Raise(match.Events.RoundStarted, new RoundStartedEventArgs(match.RoundCounter) { Palifico = match.Model?.IsPalifico == true });
        if (match._bDestroyTheCharacter)
        {
            match.Seats.FreezeLastOutBody();
            match._bDestroyTheCharacter = false;
        }
        EngineObject.Destroy(match._goDestroyableObject);
        match.Invoke(match.RemoveMissingElements, 1f);
        match._goTempGOForPlayNextRound?.SetActive(false);
        match.StartCoroutine(match.PlayAnotherRoundWithSteps(), nameof(LiarDiceGameManager.PlayAnotherRoundWithSteps));
    }

    public IEnumerator PlayAnotherRoundWithSteps()
    {
        // The table has set the standing bid back to no bid.
        if (match._txtCurrentBid != null) match._txtCurrentBid.text = "No bids yet";
        match.Seats.SetEveryMaterial(match.defaultMaterial);
        match.DestroyDiceOnTable();
        match.Seats.PlayOnEverySeat(CharacterAnimations.Clips.rolling);
        AudioManager.AudioM?.PlayDiceRollSound();
        yield return new WaitForSeconds(RollingTime());

        while (!match.Mirror.DealReady()) yield return new WaitForSeconds(LiarDiceGameManager.RemotePoll);
        DistributeDice();
        yield return new WaitForSeconds(3f);

        match.Mirror.OpenBidding();
        match.HighlightCurrentPlayer();
        if (match.currentPlayer == 0)
        {
            // At a remote table the panel opens when the real table gives the turn.
            if (match.remote is null) match.hud?.TogglePlayerUI(true);
            yield break;
        }
        yield return new WaitForSeconds(2f);

        match.NpcTurn();
    }

    // Every later round: the table rerolls each cup still in, keeping its count.
    private void DistributeDice()
    {
        if (match.Model?.Deal() is not null || match.Model is not { } table) return;
        for (int i = 0; i < table.SeatCount; i++)
            if (table.DiceOf(i) > 0 && match.Mirror.ShowsAtDeal(i)) match.DisplayDiceValues(i);
    }

    private float RollingTime() => match.Seats.AnimatorOf(0)?.rolling ?? 2f;
}
