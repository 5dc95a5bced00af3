using LiarsDice.Match.Rules;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Match;

/// <summary>
/// What the table reports, as the table shows it: the loser drinks under the poison camera, a kept die is
/// told, a seat that goes out falls dead and leaves the seat list at once, and the match's result goes to
/// the front end when the human goes out or sits alone. Every report also tells the views the state moved.
/// </summary>
internal sealed class TableReactions(LiarDiceGameManager match)
{
    public void On(object? sender, TableEventArgs e)
    {
        switch (e.Event)
        {
            case DieTaken taken: ShowDrink(taken.Seat, taken.DiceLeft); break;
            case Rules.DieKept kept: match.Events.Raise(match.Events.DieKept, new DieKeptEventArgs(kept.Seat)); break;
            case SeatWentOut gone: ShowSeatOut(gone.Seat); break;
        }
        match.RefreshSeatLists();
        match.Events.RaiseStateChanged();
    }

    private void ShowDrink(int seat, int diceLeft)
    {
        match.Seats.AnimatorOf(seat)?.PlayAnimation(CharacterAnimations.Clips.drink);
        if (match.PoisonCamera_VC != null && match.Seats.At(seat) is { } drinker) match.PoisonCamera_VC.LookAt = drinker.Info._poisonCameraTarget;
        AudioManager.AudioM?.PlayFirstDrinkSound();
        match.Markers.TakeFromRow(seat, diceLeft);
        match.Events.Raise(match.Events.DieLost, new DieLostEventArgs(seat, diceLeft));
    }

    // The table has taken the seat out; its record here goes with it, in the same instant.
    private void ShowSeatOut(int i)
    {
        var seat = match.Seats.At(i)!;
        seat.Animations?.PlayAnimation(CharacterAnimations.Clips.death);
        AudioManager.AudioM?.PlaydeathSound();
        match.Events.Raise(match.Events.SeatOut, new SeatOutEventArgs(i, seat.Info.character));
        match._goDestroyableObject = SeatList.Exists(seat.Anchor) ? seat.Anchor.gameObject : null;
        if (i == 0) Report(won: false, "LevelFail");
        match._bDestroyTheCharacter = true;
        match.Seats.TakeOut(i);
        match.RefreshSeatLists();
        match.Markers.ClearRowsFrom(match.Seats.Count);
        if (i != 0 && match.Seats.Count == 1) Report(won: true, "LevelComplete");
    }

    // Once the result has been reported the table stands still: no further round, no more turns.
    private void Report(bool won, string analytic)
    {
        match.IsMatchOver = true;
        AnalyticsCallingAgent.AnalyticCall(analytic);
        int coins = match.ThisLevelCollectedCoins;
        if (won) match._mainmenucontroller?.LevelComplete(coins);
        else match._mainmenucontroller?.LevelFail(coins);
        match.Events.Raise(match.Events.MatchOver, new MatchOverEventArgs(won, coins));
        if (!won) match.ThisLevelCollectedCoins = 0;
    }
}
