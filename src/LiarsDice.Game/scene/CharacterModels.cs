using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>The one place that chooses which character models and which room the scene builds.</summary>
internal static class CharacterModels
{
    public static CharacterModel Build(Scene scene, AnimalKind kind) => AnimalModels.Build(scene, kind);

    public static void BuildRoom(Scene scene) => RoomBuilder.Build(scene);
}
