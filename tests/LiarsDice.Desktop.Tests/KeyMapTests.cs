using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_key_the_game_knows_comes_from_some_key_of_the_keyboard()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Game).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void No_keyboard_key_stands_for_two_game_keys()
    {
        var twice = KeyMap.Pairs.GroupBy(p => p.Raylib).Where(g => g.Select(p => p.Game).Distinct().Count() > 1).Select(g => g.Key).ToList();

        Assert.Empty(twice);
    }
}
