using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>The game's one scene: builds every object and sets every reference.</summary>
public static class GameScene
{
    public static void Build(Engine engine) => DemoScene.Build(engine);
}
