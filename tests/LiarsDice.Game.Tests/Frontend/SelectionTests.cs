/*
 * Checks that choosing a character keeps four things in step: the model on the stage, the layer
 * the spotlight lights, the stored name and the cast at the table. Seat 0 is the player's and the
 * other three characters fill the remaining seats in a drawn order. Some tests call
 * SelectCharacter directly to pass names that no button sends, while others go through the
 * selection page, its keys and a restart. The last one follows the cast into the match.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using static LiarsDice.Presentation.PlayerInfo;

namespace LiarsDice.Tests.Frontend;

public class SelectionTests : FrontEndTest
{
    /// <summary>
    /// In seat order, and a new array on each read, so a kept copy can be compared with a later
    /// draw.
    /// </summary>
    private Character[] Cast => Match._playerInfo.Select(p => p.character).ToArray();

    /// <summary>
    /// The index of the first active model, or -1 when none is. By the cases below the order is dog
    /// 0, bunny 1, bear 2, fox 3; empty slots are passed over.
    /// </summary>
    private int ShownModel => Array.FindIndex(Menu.CharacterModels, m => m is { activeSelf: true });

    private Light Spot => Menu.spotlight!.spotlight!;

    [Fact]
    public void On_the_first_start_the_player_is_the_bear_against_the_other_three()
    {
        Assert.Equal("bear", Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Assert.Equal(Character.Bear, Cast[0]);
        // Both sides are sorted because the order of the opponents is drawn and may differ from
        // run to run.
        Assert.Equal(new[] { Character.Fox, Character.Dawg, Character.Bunny }.Order(), Cast[1..].Order());
        Assert.Equal(2, ShownModel);
    }

    // The name a selection passes, the model shown (-1: none), the light's layer, what is stored and who sits at seat 0.
    [Theory]
    [InlineData("fox", 3, "fox", "fox", Character.Fox)]
    [InlineData("dog", 0, "dog", "dawg", Character.Dawg)]
    [InlineData("dawg", 0, "dog", "dawg", Character.Dawg)]
    [InlineData("bunny", 1, "bunny", "bunny", Character.Bunny)]
    [InlineData("Bear", -1, null, "Bear", Character.Bear)] // the squad ignores case, the model lookup does not
    public void A_selection_shows_one_model_lights_its_layer_stores_the_name_and_seats_it(string name, int model, string? layer, string stored, Character seated)
    {
        int maskBefore = Spot.cullingMask;
        Menu.SelectCharacter(name);
        Assert.Equal(model, ShownModel);
        // A culling mask has one bit per layer, so a layer numbered 3 would give 8. An unknown
        // layer must leave the mask as it was.
        Assert.Equal(layer is null ? maskBefore : 1 << LayerMask.NameToLayer(layer), Spot.cullingMask);
        Assert.Equal(stored, Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Assert.Equal(seated, Cast[0]);
        // Four different characters in four seats: the chosen one must not also turn up as an
        // opponent.
        Assert.Equal(4, Cast.Distinct().Count());
        if (layer is null) Assert.Contains(Host.Log.Warnings, w => w.Message == "Layer Bear does not exist.");
    }

    [Fact]
    public void The_dog_pressed_on_the_stage_is_shown_again_when_the_main_menu_opens()
    {
        CloseGuide();
        Press("Main Menu Character");
        Press("Select Dog");
        Assert.Equal(0, ShownModel);
        Press("Selection Back");
        Assert.Equal("dawg", Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Restart();
        Assert.Equal(0, ShownModel);
        Assert.Equal(Character.Dawg, Cast[0]);
    }

    [Fact]
    public void A_name_that_is_no_character_changes_nothing_but_says_so()
    {
        ExpectError("Invalid character selection: wolf");
        var cast = Cast;
        int mask = Spot.cullingMask;
        Menu.SelectCharacter("wolf");
        // The one visible effect of a bad name is that the bear's model goes away; cast, light and
        // stored name stay as they were.
        Assert.Equal(-1, ShownModel);
        Assert.Equal(cast, Cast);
        Assert.Equal(mask, Spot.cullingMask);
        Assert.Equal("bear", Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Assert.Contains(Host.Log.Warnings, w => w.Message == "Layer wolf does not exist.");
    }

    [Fact]
    public void Pressing_the_fox_again_and_again_deals_every_order_of_the_other_three_and_never_one_twice()
    {
        CloseGuide();
        Press("Main Menu Character");
        var orders = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            Tap(Key.D1);
            Assert.Equal(Character.Fox, Cast[0]);
            Assert.Equal(4, Cast.Distinct().Count());
            orders.Add(string.Join(",", Cast[1..]));
        }
        // Three opponents can sit in 3 x 2 x 1 = 6 orders, and the set keeps each once. If all
        // were equally likely, 120 draws would miss one about twice in a billion runs.
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void The_spot_light_fades_up_from_dark_on_every_choice()
    {
        CloseGuide();
        Press("Main Menu Character");
        // Lets any fade from opening the page finish, so the full level is a steady starting
        // point.
        Host.Advance(1f);
        float full = Menu.spotlight!.basicIntensity;
        Assert.Equal(full, Spot.intensity, 3);
        Host.Press(Button("Select Bunny"));
        // Checked before time moves on: the light must drop to dark at once and not fade down from
        // the last choice.
        Assert.Equal(0f, Spot.intensity);
        Host.Advance(Menu.spotlight.AnimationTime / 2);
        // Halfway through the fade the light must be between the two ends, which rules out a jump
        // straight to full.
        Assert.InRange(Spot.intensity, 0.1f * full, 0.99f * full);
        Host.Advance(Menu.spotlight.AnimationTime);
        Assert.Equal(full, Spot.intensity, 3);
        Assert.Equal(1 << LayerMask.NameToLayer("bunny"), Spot.cullingMask);
        // The stage's animals sit on their own layers, which the room's lights leave alone.
        var bunny = Menu.CharacterModels[1]!;
        Assert.All(Host.FindAll<Light>().Where(l => !ReferenceEquals(l, Spot)), l => Assert.False(l.Lights(bunny.layer)));
        Assert.Equal("idle", bunny.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void The_last_draw_before_play_is_the_cast_that_sits_down()
    {
        GoToTheTable("bunny");
        // Copied before the match starts, so a second draw on the way to the table would show up
        // as a difference.
        var cast = Cast;
        RunUntil(() => Events.Contains("LevelStart"), 20, "the match did not start");
        Assert.Equal(Character.Bunny, cast[0]);
        Assert.Equal(cast, Match._playerInfo.Select(p => p.character));
        var names = Match._playerInfo.Select(p => p.characterData!.Name).ToArray();
        // The display name differs from the enum for one character only: Dawg is shown as "Dog".
        Assert.Equal(cast.Select(c => c switch { Character.Fox => "Fox", Character.Bear => "Bear", Character.Dawg => "Dog", _ => "Bunny" }), names);
    }
}
