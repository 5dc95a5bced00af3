using LiarsDice.Content;

namespace LiarsDice.Presentation;

/// <summary>
/// The words the voice clips say, for subtitles: the same lists tools/make-voices.sh speaks them from
/// ("eighteen" + "fives", each animal's liar line).
/// </summary>
public static class SpokenWords
{
    private static readonly string[] Numbers =
    [
        "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty",
    ];

    private static readonly string[] Faces = ["ones", "twos", "threes", "fours", "fives", "sixes"];

    /// <summary>A bid as it is spoken: "eighteen fives"; digits where no clip has the words.</summary>
    public static string Bid(int quantity, int face)
    {
        string q = quantity is >= 1 and <= 20 ? Numbers[quantity - 1] : quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string f = face is >= 1 and <= 6 ? Faces[face - 1] : face.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
        return q + " " + f;
    }

    public static string LiarLine(AnimalKind kind) => kind switch
    {
        AnimalKind.Dog => "You're a liar!",
        AnimalKind.Bunny => "Liar, liar!",
        _ => "Liar!",
    };
}

/// <summary>A line a seat speaks: who, what, and for how long it is heard (seconds of real time).</summary>
public sealed class SpokenLineEventArgs(string speaker, string words, float seconds) : EventArgs
{
    public string Speaker { get; } = speaker;
    public string Words { get; } = words;
    public float Seconds { get; } = seconds;
}
