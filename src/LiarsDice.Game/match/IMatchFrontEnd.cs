namespace LiarsDice.Match;

/// <summary>The front end as the match reports to it: the economy header and the match's result.</summary>
public interface IMatchFrontEnd
{
    void ToggleHeaderEconomy(bool b);

    /// <summary>The human was eliminated: the lost-match panel, with the match's coins.</summary>
    void LevelFail(int Coins);

    /// <summary>Every opponent is out: the won-match panel, with the match's coins.</summary>
    void LevelComplete(int Coins);
}
