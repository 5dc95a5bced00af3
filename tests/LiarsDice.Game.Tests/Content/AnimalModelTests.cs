/*
 * Checks the built animal models before any clip has played: their references, renderers,
 * materials, proportions and how they sit at the table. Each test builds characters with Seat and
 * measures the boxes of named parts against TableLayout, so renaming a part such as "Torso" or
 * "Cup Body" breaks the lookups here. The dice model starts switched off, and tests that measure
 * it switch it on first.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Content;

public class AnimalModelTests : ContentTest
{
    /// <summary>
    /// Climbs the parent chain from t itself, so an object counts as below itself. That lets a
    /// prop's own renderer be recognised as part of the prop.
    /// </summary>
    private static bool Below(Transform t, GameObject ancestor)
    {
        for (var p = t; p is not null; p = p.parent) if (p == ancestor.transform) return true;
        return false;
    }

    /// <summary>
    /// Tests only the four corners of the box seen from above. That is enough because the table top
    /// is a disc: if the corners are inside, everything between them is too. Height is ignored.
    /// </summary>
    private static bool WhollyOnTable(ShapeBounds.Box b) =>
        new[] { (b.Min.X, b.Min.Z), (b.Min.X, b.Max.Z), (b.Max.X, b.Min.Z), (b.Max.X, b.Max.Z) }
            .All(c => OverTable(new Vector3(c.Item1, 0, c.Item2)));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_reference_of_the_model_is_set_and_belongs_to_it(AnimalKind kind)
    {
        var m = Seat(kind);
        var props = new[] { m.Cup, m.DiceModel, m.PoisonBottle, m.BottleOnTable1, m.BottleOnTable2 };
        foreach (var go in props) Assert.True(Below(go.transform, m.Root), $"{go.name} is not part of the model");
        // Equal counts mean that no two references point at the same object.
        Assert.Equal(props.Length, props.Distinct().Count());
        Assert.Same(m.Animator, m.Root.GetComponent<Animator>());
        Assert.True(Below(m.Head, m.Root));
        // The order matters as well as the names, since blend shapes are addressed by index; the
        // next line ties the BlendJawOpen constant to that index.
        Assert.Equal(["eyeBlink", "jawOpen", "smile"], m.Face.BlendShapeNames);
        Assert.Equal(CharacterModel.BlendJawOpen, m.Face.GetBlendShapeIndex("jawOpen"));

        Assert.False(m.PoisonBottle.activeSelf);
        Assert.False(m.DiceModel.activeSelf);
        // activeInHierarchy also demands that the parents are on, so these props are really
        // visible, while the two above are switched off by their own flag.
        Assert.True(m.Cup.activeInHierarchy && m.BottleOnTable1.activeInHierarchy && m.BottleOnTable2.activeInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_body_renderers_are_every_part_of_the_body_and_none_of_the_props(AnimalKind kind)
    {
        var m = Seat(kind);
        var props = new[] { m.Cup, m.DiceModel, m.PoisonBottle, m.BottleOnTable1, m.BottleOnTable2 };
        var all = m.Root.GetComponentsInChildren<MeshRenderer>();
        var propParts = all.Where(r => props.Any(p => Below(r.transform, p))).ToHashSet();
        // Compared as sets, so a missing body part and a prop listed by mistake both fail, while
        // order does not matter.
        Assert.Equal(all.Where(r => !propParts.Contains(r)).ToHashSet(), m.BodyRenderers.ToHashSet());
        Assert.Contains(m.Face, m.BodyRenderers);
        // Keeps the comparison above meaningful: if no prop renderers were found, it would no
        // longer show that props are kept out.
        Assert.NotEmpty(propParts);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_character_draws_with_at_most_forty_renderers_and_shares_its_materials(AnimalKind kind)
    {
        var m = Seat(kind);
        var all = m.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(all.Count, 20, 40);
        Assert.True(all.Select(r => r.sharedMaterial).Distinct().Count() <= 20);

        var again = Seat(kind, seat: 1);
        // The same instance, not just an equal one, so two models of one kind share the material
        // and a change made to it shows on both.
        Assert.Same(Part(m, "Torso").sharedMaterial, Part(again, "Torso").sharedMaterial);
    }

    public static TheoryData<AnimalKind, int> KindsAtSeats()
    {
        var data = new TheoryData<AnimalKind, int>();
        foreach (var k in Enum.GetValues<AnimalKind>())
            for (int s = 0; s < 4; s++) data.Add(k, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAtSeats))]
    public void Seated_at_rest_nothing_is_below_the_floor_or_inside_the_table(AnimalKind kind, int seat)
    {
        var m = Seat(kind, seat);
        // The dice are hidden in a fresh model and Shown skips hidden renderers, so they are
        // switched on to be measured too.
        m.DiceModel.SetActive(true);
        foreach (var r in Shown(m))
        {
            var b = Box(r);
            Assert.True(b.Min.Y >= 0, $"{r.name} reaches below the floor");
            // Two millimetres of leeway lets things rest on the surface without counting as sunk.
            Assert.True(SinksIntoTable(r) < 0.002f, $"{r.name} is inside the table top (bottom at {b.Min.Y:F3})");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Seated_at_rest_the_eyes_are_at_eye_height_and_the_paws_and_props_on_the_table(AnimalKind kind)
    {
        var m = Seat(kind, seat: 0);
        foreach (var eye in Parts(m, "Eye L").Concat(Parts(m, "Eye R")))
            Assert.InRange(eye.transform.position.Y, TableLayout.EyeHeight - 0.06f, TableLayout.EyeHeight + 0.06f);

        // Seat 0 is on the negative Z side, so the near edge of the table is at minus the radius
        // and the paws must lie from there to 0.15 m further in. These Z limits hold for this seat
        // only.
        float edge = -TableLayout.TableRadius;
        foreach (var name in new[] { "Paw L", "Paw R" })
        {
            var b = Box(Part(m, name));
            Assert.InRange(b.Min.Y, TableLayout.TableTopY, TableLayout.TableTopY + 0.02f);
            Assert.InRange(b.Centre.Z, edge, edge + 0.15f);
        }
        var cup = Box(Part(m, "Cup Body"));
        Assert.Equal(TableLayout.TableTopY, cup.Min.Y, 3);
        Assert.True(WhollyOnTable(cup), "the cup overhangs the table edge");
        foreach (var bottle in new[] { m.BottleOnTable1, m.BottleOnTable2 })
        {
            var flask = Box(bottle.GetComponentsInChildren<MeshRenderer>().First(r => r.name == "Flask"));
            Assert.Equal(TableLayout.TableTopY, flask.Min.Y, 3);
            Assert.True(WhollyOnTable(flask), $"{bottle.name} overhangs the table edge");
        }

        // The dice under the cup fit inside its rim.
        m.DiceModel.SetActive(true);
        var dice = Box(m.DiceModel.GetComponent<MeshRenderer>()!);
        // Strict on all four sides, so the dice may not even touch the limits of the cup's box;
        // the height is checked on the next line.
        Assert.True(dice.Min.X > cup.Min.X && dice.Max.X < cup.Max.X && dice.Min.Z > cup.Min.Z && dice.Max.Z < cup.Max.Z);
        Assert.True(dice.Max.Y < cup.Max.Y);
    }

    [Fact]
    public void The_animals_differ_in_size_the_bear_biggest_and_the_bunny_tallest_with_its_ears()
    {
        // Each call builds another model at the default seat. They overlap, which does not matter
        // for measuring, and facing the same way makes their X extents comparable.
        float Width(AnimalKind k) { var t = Box(Part(Seat(k), "Torso")); return t.Max.X - t.Min.X; }
        float Top(AnimalKind k) => Shown(Seat(k)).Max(r => Box(r).Max.Y);
        Assert.True(Width(AnimalKind.Bear) > Width(AnimalKind.Dog));
        Assert.True(Width(AnimalKind.Dog) > Width(AnimalKind.Fox));
        Assert.True(Width(AnimalKind.Fox) > Width(AnimalKind.Bunny));
        // Compares the highest point of any visible part, so the bunny's ears count although its
        // torso is the narrowest.
        Assert.True(Top(AnimalKind.Bunny) > Top(AnimalKind.Fox) + 0.1f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_head_reference_is_the_centre_of_the_skull(AnimalKind kind)
    {
        var m = Seat(kind, seat: 3);
        // Uses a seat away from the default, so the head reference also has to follow the model's
        // placement and turn.
        Assert.True(Vector3.Distance(Box(Part(m, "Skull")).Centre, m.Head.position) < 1e-4f);
    }
}
