using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Content;

/// <summary>A headless host with nothing in its scene, for building models into.</summary>
internal sealed class ContentScene : IDisposable
{
    public ContentScene() => Host = new GameHost(new GameHostOptions { BuildScene = false, Seed = 7 });

    public GameHost Host { get; }
    public Scene Scene => Host.Engine.Scene;

    /// <summary>A character seated at <paramref name="seat"/>, the way the scene places it.</summary>
    public CharacterModel Seat(AnimalKind kind, int seat = 2)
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

    public static bool OverTable(Vector3 p) => new Vector2(p.X, p.Z).Length() < TableLayout.TableRadius;

    public void Dispose() => Host.Dispose();
}
