/*
 * Checks the built room against the measures in TableLayout: the table, the four chairs, the lamp
 * and fill light, and the number of renderers. Each test builds its own room through Room and
 * compares world-space boxes and transforms, with the table's centre at the world origin. The last
 * test also seats a character, to check that model and furniture fit together.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Content;

public class RoomTests : ContentTest
{
    /// <summary>
    /// The build runs inside the scope that BeginBuild opens; the scope is disposed after Build has
    /// returned and before the caller sees the room.
    /// </summary>
    private RoomModel Room()
    {
        using (Scene.BeginBuild()) return RoomBuilder.Build(Scene);
    }

    [Fact]
    public void The_table_top_is_felt_at_table_height_with_the_table_radius()
    {
        var room = Room();
        Assert.Equal(TableLayout.TableTopY, room.TableTop.position.Y, 4);
        var felt = Box(room.TableRenderers.First(r => r.name == "Felt"));
        Assert.Equal(TableLayout.TableTopY, felt.Max.Y, 4);
        // The largest X equals the radius only because the table is centred on X = 0.
        Assert.Equal(TableLayout.TableRadius, felt.Max.X, 3);
        foreach (var r in room.TableRenderers.Where(r => r.name != "Felt"))
            Assert.True(Box(r).Max.Y < TableLayout.TableTopY, $"{r.name} stands above the felt");
    }

    [Fact]
    public void Each_chair_stands_at_its_seat_facing_the_table_with_its_seat_at_seat_height()
    {
        var room = Room();
        for (int seat = 0; seat < 4; seat++)
        {
            var chair = room.Chairs[seat];
            Assert.True(Vector3.Distance(TableLayout.SeatPosition(seat), chair.position) < 1e-4f);
            // The table stands at the origin, so the negated chair position with its height
            // removed points at it. A dot product above 0.999 allows about 2.5 degrees of error.
            var towardsTable = Vector3.Normalize(-chair.position with { Y = 0 });
            Assert.True(Vector3.Dot(chair.forward, towardsTable) > 0.999f, $"chair {seat} does not face the table");
            var cushion = Box(room.ChairRenderers[seat].First(r => r.name == "Seat"));
            Assert.Equal(TableLayout.SeatHeight, cushion.Max.Y, 3);
            // No chair part may sink below the floor at Y = 0; the small negative limit only
            // absorbs rounding.
            Assert.All(room.ChairRenderers[seat], r => Assert.True(Box(r).Min.Y >= -1e-4f));
        }
    }

    [Fact]
    public void A_warm_spot_over_the_table_points_down_and_a_cool_fill_lights_the_rest()
    {
        var room = Room();
        Assert.Equal(LightType.Spot, room.Lamp.type);
        Assert.True(room.Lamp.transform.forward.Y < -0.999f);
        var above = room.Lamp.transform.position;
        Assert.True(above.Y > TableLayout.EyeHeight + 0.5f && new Vector2(above.X, above.Z).Length() < 0.01f);
        Assert.True(room.Lamp.color.r > room.Lamp.color.b);
        // Wide enough to reach the faces of the seated characters.
        float halfAngle = MathF.Atan2(TableLayout.SeatRadius, above.Y - TableLayout.EyeHeight) * MathUtil.Rad2Deg;
        // spotAngle is the full cone, so half of it is compared with the angle from straight down
        // to a face. If a face were as far out as it is below the lamp, that angle would be 45
        // degrees and the cone would have to exceed 90.
        Assert.True(room.Lamp.spotAngle * 0.5f > halfAngle, $"the lamp's cone ({room.Lamp.spotAngle}) misses the faces ({halfAngle * 2:F0})");
        // The range must exceed the lamp's height above the floor, or its light would end before
        // reaching the ground.
        Assert.True(room.Lamp.range > above.Y);

        Assert.Equal(LightType.Directional, room.Fill.type);
        Assert.True(room.Fill.color.b > room.Fill.color.r && room.Fill.intensity < room.Lamp.intensity);
        Assert.True(room.Environment.background.r < 0.1f && room.Environment.ambient.r > room.Environment.ambient.b);
    }

    [Fact]
    public void The_room_draws_with_at_most_forty_renderers()
    {
        var room = Room();
        Assert.InRange(room.RendererCount, 1, 40);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_seated_character_sits_on_its_chair_clear_of_the_lamp_and_the_chair_back(AnimalKind kind)
    {
        var room = Room();
        var m = Seat(kind, seat: 1);
        var torso = Box(Part(m, "Torso"));
        var cushion = Box(room.ChairRenderers[1].First(r => r.name == "Seat"));
        // The torso may press 0.01 into the cushion or hover 0.02 above it, but no more.
        Assert.InRange(torso.Min.Y, cushion.Max.Y - 0.01f, cushion.Max.Y + 0.02f);
        float top = Shown(m).Max(r => Box(r).Max.Y);
        Assert.True(top < room.LampShade.position.Y - 0.2f);
        // Nothing of the character reaches into the chair's back.
        var back = room.ChairRenderers[1].First(r => r.name == "Back");
        // Chair-local coordinates let the same limits hold whichever way seat 1 is turned; +Z
        // points from the back towards the table.
        var backLocal = room.Chairs[1].InverseTransformPoint(back.transform.position);
        foreach (var r in m.BodyRenderers)
        {
            var local = room.Chairs[1].InverseTransformPoint(Box(r).Centre);
            // Only parts whose centre is within 0.25 of the chair's middle and up to 0.55 above
            // the seat can meet the back. Parts beside, above or below it are skipped.
            if (Math.Abs(local.X) < 0.25f && local.Y > TableLayout.SeatHeight && local.Y < TableLayout.SeatHeight + 0.55f)
                Assert.True(local.Z > backLocal.Z + 0.03f, $"{r.name} sits in the chair's back");
        }
    }
}
