using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The real camera with its brain, the game-play camera at the human's eyes and the poison camera
/// that frames a drinking opponent.
/// </summary>
internal static class SceneCameras
{
    public const int GamePlayPriority = 10;

    /// <summary>
    /// The human's eyes: a little behind and above the head's centre, still well inside the cut
    /// around the head, so the opponents at the sides stand inside the frame.
    /// </summary>
    public static readonly Vector3 Eye = TableLayout.SeatPosition(0) + new Vector3(0, TableLayout.EyeHeight + 0.05f, -0.13f);

    /// <summary>Where the view rests: just past the table centre, about 14 degrees down, so the own dice and the far seat both show.</summary>
    public static readonly Vector3 RestingAim = new(0, TableLayout.TableTopY + 0.05f, 0.2f);

    public const float GamePlayFieldOfView = 64f;

    public sealed record Built(CameraBrain Brain, VirtualCamera GamePlay, VirtualCamera Poison, CameraController Controller, PoisonCameraDirector Director);

    public static Built Build(Scene scene)
    {
        var main = new GameObject(scene, "Main Camera");
        main.AddComponent<Camera>().fieldOfView = GamePlayFieldOfView;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = 0.9f;

        var eye = new GameObject(scene, "GamePlay Camera");
        eye.transform.position = Eye;
        eye.transform.LookAt(RestingAim);
        var gamePlay = eye.AddComponent<VirtualCamera>();
        gamePlay.Priority = GamePlayPriority;
        gamePlay.fieldOfView = GamePlayFieldOfView;
        var steady = eye.AddComponent<SteadyWidthView>();
        steady.view = gamePlay;
        steady.fieldOfView = GamePlayFieldOfView;

        // A player looks around a little by dragging; the view never drifts away on its own, turns
        // gently (about a tenth of a degree per pixel) and settles within a fraction of a second.
        var controller = eye.AddComponent<CameraController>();
        controller.enableAutoRotateY = false;
        controller.enableAutoRotateX = false;
        controller.sensitivity = 6f;
        controller.minY = -20f;
        controller.maxY = 20f;
        var pitch = CameraController.NormalizeAngle(eye.transform.eulerAngles.X);
        controller.minX = pitch - 12f;
        controller.maxX = pitch + 10f;
        controller.smoothSpeed = 8f;

        var poisonGo = new GameObject(scene, "Poison Camera");
        poisonGo.transform.position = new Vector3(0, TableLayout.EyeHeight + 0.3f, 0);
        var poison = poisonGo.AddComponent<VirtualCamera>();
        poison.fieldOfView = 42f;
        var director = poisonGo.AddComponent<PoisonCameraDirector>();
        director.gamePlayCamera = gamePlay;
        director.poisonCamera = poison;
        poison.Priority = director.restingPriority;

        return new Built(brain, gamePlay, poison, controller, director);
    }
}
