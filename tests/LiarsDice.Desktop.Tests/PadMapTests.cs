/*
 * Checks PadMap.Held, which fills one bool per Key from three delegates: whether a pad is there,
 * whether a button is down and how far an axis leans. The Held helper scripts those delegates for
 * a single pad and turns the filled array into a set, so comparing sets catches an extra key as
 * well as a missing one. The last two tests bypass the helper: one scripts an absent pad by hand,
 * the other checks the PadMap.Pairs table itself.
 */
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Tests;

// The machine the tests run on has no gamepad: the pad is scripted through the same three reads.
public class PadMapTests
{
    /// <summary>
    /// Sized by the highest Key value, not by the count of names, because the array is indexed with
    /// (int)Key.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private static HashSet<Key> Held(int padThere, GamepadButton[] buttons, float stickX = 0, float stickY = 0)
    {
        var held = new bool[KeyCount];
        PadMap.Held(pad => pad == padThere, (pad, b) => pad == padThere && buttons.Contains(b),
            (pad, a) => pad != padThere ? 0 : a == GamepadAxis.LeftX ? stickX : a == GamepadAxis.LeftY ? stickY : 0, held);
        return Enumerable.Range(0, KeyCount).Where(i => held[i]).Select(i => (Key)i).ToHashSet();
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.PadSouth)]
    [InlineData(GamepadButton.RightFaceRight, Key.PadEast)]
    [InlineData(GamepadButton.RightFaceUp, Key.PadNorth)]
    [InlineData(GamepadButton.MiddleRight, Key.PadStart)]
    [InlineData(GamepadButton.LeftFaceUp, Key.PadUp)]
    [InlineData(GamepadButton.LeftFaceDown, Key.PadDown)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.PadLeft)]
    [InlineData(GamepadButton.LeftFaceRight, Key.PadRight)]
    public void Each_button_of_any_pad_holds_its_game_key_and_no_other(GamepadButton button, Key key)
    {
        foreach (int pad in new[] { 0, 3 })
            Assert.Equal([key], Held(pad, [button]));
    }

    [Theory]
    [InlineData(0f, -0.9f, Key.PadUp)]
    [InlineData(0f, 0.9f, Key.PadDown)]
    [InlineData(-0.9f, 0f, Key.PadLeft)]
    [InlineData(0.9f, 0f, Key.PadRight)]
    public void The_left_stick_leaned_well_over_is_the_d_pad(float x, float y, Key key)
    {
        Assert.Equal([key], Held(0, [], x, y));
        // At half the lean, 0.45, nothing may be held, so the threshold must lie between 0.45 and
        // 0.9.
        Assert.Empty(Held(0, [], x * 0.5f, y * 0.5f));
    }

    [Fact]
    public void A_pad_that_is_not_there_holds_nothing_even_if_its_buttons_read_down()
    {
        var held = new bool[KeyCount];
        PadMap.Held(_ => false, (_, _) => true, (_, _) => 1f, held);

        Assert.DoesNotContain(true, held);
    }

    [Fact]
    public void No_pad_button_stands_for_two_game_keys_and_every_pad_key_has_a_button()
    {
        // Equal counts mean no Pad value repeats; two buttons may still share one game key.
        Assert.Equal(PadMap.Pairs.Count, PadMap.Pairs.Select(p => p.Pad).Distinct().Count());
        var missing = Enum.GetValues<Key>().Where(k => k.IsPad() && PadMap.Pairs.All(p => p.Game != k));
        Assert.Empty(missing);
    }
}
