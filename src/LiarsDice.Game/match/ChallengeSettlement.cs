using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// A call settled as the table shows it: every cup lifted (at a remote table once the real cups have come)
/// and the count reported, then the loser's die. Where the loss concerns the human they are asked first
/// (keep the die, or take a won call's coins); the die is then taken or kept and the next round follows 5 s later.
/// </summary>
internal sealed class ChallengeSettlement(LiarDiceGameManager match)
{
    public void Reveal()
    {
        if (match.IsMatchOver) return;
        if (!match.Mirror.RevealReady())
        {
            match.Invoke(match.RevealDice, LiarDiceGameManager.RemotePoll);
            return;
        }
        if (match.Model?.Reveal() is not { } call) return;
        match.RevelAllDiceSprites();
        match.Seats.PlayOnEverySeat(CharacterAnimations.Clips.reveal);
        // The human on the right side of the call is offered a reward before the loser drinks.
        if (match.Seats.IsHuman(call.Winner)) match._bPlayerWasInvovedInElemination = true;
        Log.Info(call.ExactRight
            ? $"Reveal: exactly {call.Count} dice count for {call.Bid.Face}; seat {call.Caller} called it exact and loses nothing."
            : $"Reveal: {call.Count} dice show {call.Bid.Face} against a bid of {call.Bid.Quantity}; seat {call.Loser} loses a die.");
        // A call before any bid claims no face: the face a later round opens on (1) is no bid to count out.
        bool placed = call.Bid.IsPlaced;
        match.Events.Raise(match.Events.ChallengeResolved, new ChallengeResolvedEventArgs(call.Caller, call.Bidder, call.Bid.Quantity, placed ? call.Bid.Face : 0, placed ? call.Count : 0, call.Loser, call.Hands)
        {
            Exact = call.Exact,
            WildOnes = placed ? call.WildOnes : 0,
            Palifico = call.Palifico,
        });
        if (call.ExactRight)
        {
            // Nobody pays: the caller's die comes back and the next round follows.
            match._bPlayerWasInvovedInElemination = false;
            match.Model!.SettleLoss();
            if (!match.IsMatchOver) match.Invoke(match.PlayAnotherRound, 5f);
            return;
        }
        LoseOneDie(call.Loser);
    }

    private void LoseOneDie(int playerIndex)
    {
        match.indexNoAfterConsent = playerIndex;
        if (match.remote is not null)
        {
            // A friends' table keeps the economy out: no prompt to keep a die, no coins for a call.
            LoseDieAfterConsent();
            return;
        }
        if (match.Seats.IsHuman(playerIndex))
        {
            match.Rewards.AnswerPending = true;
            match.hud?.Toggle_Popup_PlayerLosingDice(true);
            return;
        }
        if (match._bPlayerWasInvovedInElemination)
        {
            match.Rewards.AnswerPending = true;
            match.hud?.Toggle_Popup_PlayerGoingWell(true);
            match._bPlayerWasInvovedInElemination = false;
            return;
        }
        match.Rewards.PayForOpponentsCall();
        LoseDieAfterConsent();
    }

    /// <summary>Takes (or, where the human earned it, waives) the pending loss and sets the next round.</summary>
    public void LoseDieAfterConsent()
    {
        match.Rewards.AnswerPending = false;
        match.hud?.Toggle_Popup_PlayerLosingDice(false);
        if (match.IsMatchOver || match.Model is not { } table) return;
        int i = match.indexNoAfterConsent;
        if (table.Phase != TablePhase.LossPending || table.DiceOf(i) == 0)
        {
            Log.Warning(match.Seats.NameOf(i) + " has no dice left.");
            return;
        }
        bool keep = match.Seats.IsHuman(i) && match._iCanAvailReward;
        if (keep) match._iCanAvailReward = false;
        table.SettleLoss(keep);
        if (match.IsMatchOver) return;
        match.Invoke(match.PlayAnotherRound, 5f);
    }
}
