/*
 * Checks KeyMap from both sides: its pairs must reach the game's keyboard keys without ambiguity,
 * and PastedText must turn clipboard text into what a field can take.
 */
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_key_the_game_knows_comes_from_some_key_of_the_keyboard()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Game).ToHashSet();
        // Key.None and the gamepad keys are exempt, since no keyboard key has to produce them.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !k.IsPad() && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void No_keyboard_key_stands_for_two_game_keys()
    {
        // Distinct lets a repeated pair pass. Two keyboard keys for one game key are allowed as
        // well; only one keyboard key with two meanings is caught.
        var twice = KeyMap.Pairs.GroupBy(p => p.Raylib).Where(g => g.Select(p => p.Game).Distinct().Count() > 1).Select(g => g.Key).ToList();

        Assert.Empty(twice);
    }

    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("Анна\r\nΜαρία", "Анна Μαρία")]
    [InlineData("a\tb\nc", "a b c")]
    [InlineData("bell\u0007less", "bellless")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Pasted_text_keeps_every_printable_character_and_turns_line_breaks_into_spaces(string? clipboard, string typed)
    {
        Assert.Equal(typed, KeyMap.PastedText(clipboard));
    }

    [Fact]
    public void A_huge_paste_is_cut_without_splitting_a_surrogate_pair()
    {
        // This character takes two UTF-16 units. A limit of 4 would fall after "x", one face and
        // half of the next, so the half is dropped and 3 units remain.
        var face = char.ConvertFromUtf32(0x1F600);
        var clipboard = "x" + string.Concat(Enumerable.Repeat(face, 10));

        var typed = KeyMap.PastedText(clipboard, max: 4);

        Assert.Equal("x" + face, typed);
    }
}
