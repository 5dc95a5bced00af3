namespace LiarsDice.Economy;

/// <summary>The three house rules as the player switched them: each off unless chosen.</summary>
public sealed record HouseRuleSwitches(bool OnesWild, bool ExactCall, bool Palifico)
{
    /// <summary>The names <see cref="Parse"/> reads and <see cref="Names"/> writes.</summary>
    public const string WildName = "wild", ExactName = "exact", PalificoName = "palifico";

    public static HouseRuleSwitches None { get; } = new(false, false, false);

    public bool Any => OnesWild || ExactCall || Palifico;

    /// <summary>"wild,exact", in that order, or "none".</summary>
    public string Names
    {
        get
        {
            var names = new List<string>(3);
            if (OnesWild) names.Add(WildName);
            if (ExactCall) names.Add(ExactName);
            if (Palifico) names.Add(PalificoName);
            return names.Count == 0 ? "none" : string.Join(",", names);
        }
    }

    /// <summary>
    /// "wild,exact,palifico" or any subset, in any order, ignoring case and spaces; "none" or nothing for
    /// none. Null for any other word.
    /// </summary>
    public static HouseRuleSwitches? Parse(string? text)
    {
        bool wild = false, exact = false, palifico = false;
        foreach (var word in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (string.Equals(word, WildName, StringComparison.OrdinalIgnoreCase)) wild = true;
            else if (string.Equals(word, ExactName, StringComparison.OrdinalIgnoreCase)) exact = true;
            else if (string.Equals(word, PalificoName, StringComparison.OrdinalIgnoreCase)) palifico = true;
            else if (!string.Equals(word, "none", StringComparison.OrdinalIgnoreCase)) return null;
        }
        return new HouseRuleSwitches(wild, exact, palifico);
    }
}
