using System.Globalization;

namespace LiarsDice.Frontend;

/// <summary>What the profile keeps of what is typed: a name that is more than blanks, and an age a person can have.</summary>
public static class ProfileRules
{
    public const int MinAge = 1, MaxAge = 120;

    /// <summary>The name as typed, or nothing for a name of blanks only (it names nobody).</summary>
    public static string NameToStore(string typed) => string.IsNullOrWhiteSpace(typed) ? "" : typed;

    /// <summary>True for a whole number from <see cref="MinAge"/> to <see cref="MaxAge"/>, written in digits.</summary>
    public static bool IsAge(string typed) =>
        typed.Length > 0 && typed.All(char.IsAsciiDigit)
        && int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out int age) && age is >= MinAge and <= MaxAge;

    /// <summary>The age as typed when it is one, otherwise nothing, so an impossible age never lets the player on.</summary>
    public static string AgeToStore(string typed) => IsAge(typed) ? typed : "";
}
