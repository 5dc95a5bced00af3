/*
 * Checks how PlayerInfo.CharacterSetup fills a seat: it picks the record for the seat's character,
 * adds the model at the matching anchor, writes the name, switches off the listed renderers and,
 * for the player's own seat, applies clipping. Seat builds the hierarchy with three fixed
 * children, and a test may swap a record before it calls CharacterSetup and reads the results.
 * Records, cubes and the last test share one clipping material, which is how a swapped material is
 * recognised and how ClippingCube's output is read back.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Presentation;

public sealed class SeatingTests : HostTest
{
    /// <summary>
    /// One instance serves the records and the cubes, since the tests compare materials by
    /// reference and read the shader values from it.
    /// </summary>
    private readonly Material _clip = new("Clip", ShaderKind.Clipping);
    private MeshRenderer _seatGhost = null!;
    private Text _label = null!;

    private CharacterData Fox => _records[0];
    private CharacterData Dog => _records[1];
    private CharacterData Bear => _records[2];
    private CharacterData Bunny => _records[3];
    /// <summary>
    /// The properties above index this array by position, so its order must stay fox, dog, bear,
    /// bunny.
    /// </summary>
    private readonly CharacterData[] _records;

    public SeatingTests()
    {
        var options = new ModelFixture.Options { ClippingMaterial = _clip };
        _records =
        [
            ModelFixture.Record("Foxy", CharacterData.Character.Fox, options),
            ModelFixture.Record("Dawg", CharacterData.Character.Dog, options),
            ModelFixture.Record("Bruno", CharacterData.Character.Bear, options),
            ModelFixture.Record("Bun", CharacterData.Character.Bunny, options),
        ];
    }

    /// <summary>A seat with three children (anchors, poison-camera target, ghost) and the four clipping objects.</summary>
    private PlayerInfo Seat(bool isPlayer, PlayerInfo.Character character, bool label = true)
    {
        // The build scope stays open until the method returns, so the references below are
        // assigned before it closes.
        using var build = Scene.BeginBuild();
        var seat = Make(isPlayer ? "PlayerSeat" : "Seat");
        // These three children take indexes 0 to 2; the tests rely on that when they look for the
        // placed model at GetChild(3).
        var anchors = Make("Anchors", seat.transform);
        var target = Make("Poison Target", seat.transform);
        var ghost = Make("Ghost", seat.transform);
        _seatGhost = ghost.AddComponent<MeshRenderer>();
        var info = seat.AddComponent<PlayerInfo>();
        info.IsPlayer = isPlayer;
        (info.foxData, info.dawgData, info.bearData, info.bunnyData) = (Fox, Dog, Bear, Bunny);
        // Each anchor's yaw is ten times its x, so a test can work out both from one number: Dawg
        // stands at x 3, turned 30 degrees.
        info.FoxPosition = Anchor(anchors, "Fox", new Vector3(1, 0, 0), 10);
        info.BearPosition = Anchor(anchors, "Bear", new Vector3(2, 0, 0), 20);
        info.DawgPosition = Anchor(anchors, "Dawg", new Vector3(3, 0, 0), 30);
        info.BunnyPosition = Anchor(anchors, "Bunny", new Vector3(4, 0, 0), 40);
        info._poisonCameraTarget = target.transform;
        info.character = character;
        info.TurnOffMaterialOnPlay = [_seatGhost];
        if (label)
        {
            _label = Make("Name").AddComponent<Text>();
            info._txtName = _label;
        }
        info._goFoxClipingCube = Cube("Fox Cube");
        info._goDogClipingCube = Cube("Dog Cube");
        info._goBearClipingCube = Cube("Bear Cube");
        info._goBunnyClipingCube = Cube("Bunny Cube");
        return info;
    }

    private Transform Anchor(GameObject parent, string name, Vector3 at, float yaw)
    {
        var a = Make(name + " Position", parent.transform);
        a.transform.position = at;
        a.transform.rotation = MathUtil.FromEuler(0, yaw, 0);
        return a.transform;
    }

    private GameObject Cube(string name)
    {
        var go = Make(name);
        go.AddComponent<ClippingCube>().clippingMaterial = _clip;
        // Starts hidden, so a cube that is active later was switched on by the setup.
        go.SetActive(false);
        return go;
    }

    private static readonly string[] Cubes = ["Fox Cube", "Dog Cube", "Bear Cube", "Bunny Cube"];

    /// <summary>
    /// Names come back in the order of Cubes; First throws if a cube was never built, so an absent
    /// cube cannot pass as a hidden one.
    /// </summary>
    private string[] ShownCubes() => Cubes.Where(n => Scene.Objects.First(o => o.name == n).activeSelf).ToArray();

    [Theory]
    [InlineData(PlayerInfo.Character.Fox, "Foxy", 1f, "Fox Cube")]
    [InlineData(PlayerInfo.Character.Bear, "Bruno", 2f, "Bear Cube")]
    [InlineData(PlayerInfo.Character.Dawg, "Dawg", 3f, "Dog Cube")]
    [InlineData(PlayerInfo.Character.Bunny, "Bun", 4f, "Bunny Cube")]
    public void The_player_seat_places_its_characters_model_at_its_anchor_and_shows_only_that_clipping_object(
        PlayerInfo.Character character, string record, float anchorX, string cube)
    {
        var seat = Seat(isPlayer: true, character);

        seat.CharacterSetup();

        Assert.Equal(record, seat.characterData!.Name);
        Assert.Equal(4, seat.transform.childCount);
        var model = seat.transform.GetChild(3);
        Assert.Equal(record + " Model", model.gameObject.name);
        Assert.Equal(new Vector3(anchorX, 0, 0), model.position);
        // A dot product of 1 means equal rotations. The limit allows about 1.6 degrees, while a
        // neighbouring anchor, 10 degrees off, would give about 0.996.
        Assert.True(Quaternion.Dot(MathUtil.FromEuler(0, anchorX * 10, 0), model.rotation) > 0.9999f);
        Assert.Same(model.gameObject.GetComponent<CharacterAnimations>(), seat.characterAnimations);
        Assert.Equal(new[] { cube }, ShownCubes());
        var listed = model.gameObject.GetComponent<playerMaterialhandeling>()!._graphicsObjectMaterials;
        Assert.All(listed, r => Assert.Same(_clip, r!.sharedMaterial));
        Assert.False(_seatGhost.enabled);
        Assert.Equal(record, _label.text);
        Assert.True(Host.Log.Contains("CharacterSetup"));
    }

    [Fact]
    public void An_opponent_seat_gets_an_animated_model_but_no_clipping()
    {
        var seat = Seat(isPlayer: false, PlayerInfo.Character.Bunny);

        seat.CharacterSetup();
        Host.Step();

        Assert.NotNull(seat.characterAnimations);
        Assert.Equal("idle", seat.characterAnimations!._Animator!.CurrentStateName);
        Assert.Empty(ShownCubes());
        var model = seat.transform.GetChild(3).gameObject;
        // Without clipping the renderers keep the fixture's body material, so an opponent's seat
        // leaves the materials alone as well as the cubes.
        Assert.All(model.GetComponent<playerMaterialhandeling>()!._graphicsObjectMaterials, r => Assert.Same(ModelFixture.BodyMaterial, r!.sharedMaterial));
    }

    [Fact]
    public void A_seat_without_a_name_label_still_places_its_model()
    {
        var seat = Seat(isPlayer: false, PlayerInfo.Character.Fox, label: false);
        seat.CharacterSetup();
        Assert.Equal(4, seat.transform.childCount);
        Assert.NotNull(seat.characterAnimations);
    }

    [Theory]
    [InlineData("record")]
    [InlineData("template")]
    public void A_missing_record_or_model_places_nothing_but_still_switches_off_the_seat_renderers(string missing)
    {
        var seat = Seat(isPlayer: true, PlayerInfo.Character.Bear);
        // Two ways to have no model: no record at all, or a record that has a name but no model to
        // copy.
        if (missing == "record") seat.bearData = null;
        else seat.bearData = new CharacterData { Name = "Hollow", _character = CharacterData.Character.Bear };
        // A marker text shows whether the label was written: without a record it stays "layout",
        // with the hollow record it becomes "Hollow".
        _label.text = "layout";

        seat.CharacterSetup();

        Assert.Equal(3, seat.transform.childCount);
        Assert.Null(seat.characterAnimations);
        Assert.False(_seatGhost.enabled);
        Assert.Empty(ShownCubes());
        Assert.Equal(missing == "record" ? "layout" : "Hollow", _label.text);
    }

    [Fact]
    public void A_character_outside_the_roster_places_nothing()
    {
        var seat = Seat(isPlayer: true, (PlayerInfo.Character)7);
        seat.CharacterSetup();
        Assert.Null(seat.characterData);
        Assert.Equal(3, seat.transform.childCount);
        // Unlike a missing record, an unknown character leaves even the seat's renderers on.
        Assert.True(_seatGhost.enabled);
    }

    [Fact]
    public void A_model_without_a_clipping_material_keeps_its_own_and_the_clipping_object_is_still_shown()
    {
        ExpectError("Clipping material is not assigned.");
        var seat = Seat(isPlayer: true, PlayerInfo.Character.Fox);
        // Replaces the record after Seat has wired it and before the setup reads it, because the
        // shared records all carry the clipping material.
        seat.foxData = ModelFixture.Record("Foxy", CharacterData.Character.Fox, new ModelFixture.Options { ClippingMaterial = null });

        seat.CharacterSetup();

        Assert.True(Host.Log.Contains("Clipping material is not assigned.", LogLevel.Error));
        // The cube does not depend on the material swap succeeding: it is shown although the
        // renderers below keep their body material.
        Assert.Equal(new[] { "Fox Cube" }, ShownCubes());
        var model = seat.transform.GetChild(3).gameObject;
        Assert.All(model.GetComponent<playerMaterialhandeling>()!._graphicsObjectMaterials, r => Assert.Same(ModelFixture.BodyMaterial, r!.sharedMaterial));
    }

    [Fact]
    public void An_empty_renderer_slot_is_warned_about_and_the_other_renderers_are_clipped()
    {
        var seat = Seat(isPlayer: true, PlayerInfo.Character.Dawg);
        seat.dawgData = ModelFixture.Record("Dawg", CharacterData.Character.Dog, new ModelFixture.Options { ClippingMaterial = _clip, EmptyRendererSlot = true });

        seat.CharacterSetup();

        Assert.Single(Host.Log.Warnings, w => w.Message == "One of the graphics object renderers is null.");
        var listed = seat.transform.GetChild(3).gameObject.GetComponent<playerMaterialhandeling>()!._graphicsObjectMaterials;
        // Slots 0 and 2 must both be clipped, so a null slot costs one warning and not the rest of
        // the list.
        Assert.Same(_clip, listed[0]!.sharedMaterial);
        Assert.Same(_clip, listed[2]!.sharedMaterial);
    }

    /// <summary>
    /// The radius is half the largest of the three local scales, ignoring the parent: in the last
    /// row 0.5 gives 0.25, although the parent's 3 makes the world scale 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 2f, 1f, 1f, 1f, 1f, 0.5f)]
    [InlineData(1f, 0f, -1f, 0.4f, 0.6f, 0.5f, 1f, 0.3f)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.2f, 0.1f, 3f, 0.25f)]
    public void A_clipping_object_cuts_a_sphere_at_its_world_position_with_half_its_largest_local_scale(
        float x, float y, float z, float sx, float sy, float sz, float parentScale, float radius)
    {
        GameObject cube;
        using (Scene.BeginBuild())
        {
            var parent = Make("Holder");
            parent.transform.localScale = new Vector3(parentScale);
            cube = Make("Cube", parent.transform);
            cube.transform.position = new Vector3(x, y, z);
            cube.transform.localScale = new Vector3(sx, sy, sz);
            cube.AddComponent<ClippingCube>().clippingMaterial = _clip;
        }
        Host.Step(2);

        AssertClose(new Vector4(x, y, z, 1), _clip.GetVector("_ClipCenter"));
        Assert.Equal(radius, _clip.GetFloat("_ClipRadius"), 5);

        // Moving the cube after the first steps shows that the material is updated while running,
        // not only at start; the new largest scale, 2, gives radius 1.
        cube.transform.position = new Vector3(5, 5, 5);
        cube.transform.localScale = new Vector3(2, 1, 1);
        Host.Step();
        AssertClose(new Vector4(5, 5, 5, 1), _clip.GetVector("_ClipCenter"));
        Assert.Equal(1f, _clip.GetFloat("_ClipRadius"), 5);
    }

    /// <summary>
    /// The distance covers all four components, so a w other than 1 fails too.
    /// </summary>
    private static void AssertClose(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
