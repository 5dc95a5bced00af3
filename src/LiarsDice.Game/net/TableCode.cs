using System.Security.Cryptography;

namespace LiarsDice.Net;

/// <summary>
/// The six characters that name a table. They are read aloud and typed by friends, so the alphabet
/// leaves out the letters and digits that look alike (0/O, 1/I/L); they are drawn from the system's
/// secure source, since on a public server a guessable code would let strangers sit down.
/// </summary>
public static class TableCode
{
    public const int Length = 6;
    public const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public static string New()
    {
        Span<char> c = stackalloc char[Length];
        for (int i = 0; i < Length; i++) c[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(c);
    }

    /// <summary>What a player typed, as a code: case and spaces forgiven; null when it cannot be one.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null) return null;
        var s = new string(typed.Where(ch => !char.IsWhiteSpace(ch) && ch != '-').ToArray()).ToUpperInvariant();
        if (s.Length != Length) return null;
        foreach (var ch in s) if (!Alphabet.Contains(ch, StringComparison.Ordinal)) return null;
        return s;
    }
}
