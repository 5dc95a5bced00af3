using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Content;

/// <summary>Base of the content tests: characters seated at the table of an empty headless scene.</summary>
public abstract class ContentTest : HostTest
{
    public static TheoryData<AnimalKind> Kinds => new(Enum.GetValues<AnimalKind>());

    /// <summary>A character seated at <paramref name="seat"/>, the way the scene places it.</summary>
    protected CharacterModel Seat(AnimalKind kind, int seat = 2)
    {
        CharacterModel model;
        using (Scene.BeginBuild())
        {
            model = AnimalModels.Build(Scene, kind);
            model.Root.transform.position = TableLayout.SeatPosition(seat);
            model.Root.transform.rotation = TableLayout.SeatFacing(seat);
        }
        return model;
    }

    protected static IEnumerable<MeshRenderer> Shown(CharacterModel m) =>
        m.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.activeInHierarchy);

    protected static MeshRenderer Part(CharacterModel m, string name) =>
        m.Root.GetComponentsInChildren<MeshRenderer>().First(r => r.name == name);

    protected static IEnumerable<MeshRenderer> Parts(CharacterModel m, string name) =>
        m.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.name == name);

    internal static ShapeBounds.Box Box(MeshRenderer r) => ShapeBounds.Of(r);

    protected static bool OverTable(Vector3 p) => new Vector2(p.X, p.Z).Length() < TableLayout.TableRadius - 0.01f;

    /// <summary>How far a renderer reaches down into the table top (0 when clear of it or under it).</summary>
    protected static float SinksIntoTable(MeshRenderer r)
    {
        var b = Box(r);
        if (!OverTable(b.Centre) || b.Max.Y < TableLayout.TableTopY - 0.04f) return 0;
        return Math.Max(0, TableLayout.TableTopY - b.Min.Y);
    }

    /// <summary>Plays <paramref name="state"/> from a settled idle pose and runs it <paramref name="seconds"/> in.</summary>
    protected void PlayFor(CharacterModel m, string state, float seconds)
    {
        m.Animator.Play("idle");
        Host.Advance(0.5f);
        m.Animator.Play(state);
        if (seconds > 0) Host.Advance(seconds);
    }
}
