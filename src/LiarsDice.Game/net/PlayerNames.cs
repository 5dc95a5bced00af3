using System.Globalization;
using System.Text;

namespace LiarsDice.Net;

/// <summary>
/// A name that arrives from another computer is shown on everyone's screen: it is cut to the
/// profile's length, and control and format characters (line breaks, bidirectional overrides,
/// zero-width joiners and the like) are dropped so it cannot break or disguise the layout.
/// </summary>
public static class PlayerNames
{
    /// <summary>The profile's name field holds this many characters.</summary>
    public const int Limit = 24;

    public const string Fallback = "Player";

    public static string Clean(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return Fallback;
        var kept = new StringBuilder(raw.Length);
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(raw);
        while (e.MoveNext() && count < Limit)
        {
            var element = (string)e.Current;
            var filtered = new StringBuilder(element.Length);
            foreach (var rune in element.EnumerateRunes())
            {
                var cat = Rune.GetUnicodeCategory(rune);
                if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                    or UnicodeCategory.OtherNotAssigned)
                    continue;
                filtered.Append(rune.ToString());
            }
            if (filtered.Length == 0) continue;
            kept.Append(filtered);
            count++;
        }
        var name = kept.ToString().Trim();
        return name.Length == 0 ? Fallback : name;
    }
}
