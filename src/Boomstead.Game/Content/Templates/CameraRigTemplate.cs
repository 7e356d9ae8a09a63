using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// The camera rig of a game scene: the main camera, the base and level views that follow the player, the
/// shared camera of queued shots, and the director and follower that drive them.
/// </summary>
public static class CameraRigTemplate
{
    /// <summary>The base view: above and behind the player, far enough back that the whole base and its price panels show.</summary>
    public static readonly Vector3 BaseOffset = new(0f, 19f, -14f);

    /// <summary>The level view: higher and further back, so the whole fight reads.</summary>
    public static readonly Vector3 LevelOffset = new(0f, 22f, -15f);

    /// <summary>Real seconds a change of view takes; the queued shots' one-second gap leaves room for it.</summary>
    public const float BlendSeconds = 1f;

    public const float FieldOfView = 50f;

    /// <summary>
    /// Builds the rig around <paramref name="player"/>. The views are placed at their offsets from the player and
    /// look at it; the director takes those placements as the set-ups' offsets on its first frame.
    /// </summary>
    public static CameraRig Build(World world, Transform player, Vector3? baseOffset = null, Vector3? levelOffset = null)
    {
        var root = world.CreateObject("Camera Rig");

        var mainObject = world.CreateObject("Main Camera");
        mainObject.Tag = Camera.MainCameraTag;
        var main = mainObject.AddComponent<Camera>();
        main.FieldOfView = FieldOfView;
        var brain = world.CameraBrain();
        brain.DefaultBlendTime = BlendSeconds;
        brain.DefaultBlendStyle = BlendStyle.EaseInOut;
        // Shots are timed in real seconds; the blends between them have to keep pace.
        brain.IgnoreTimeScale = true;

        var holder = world.CreateObject("Cameras", root.Transform).Transform;
        var baseCam = View(world, root.Transform, "Base View", player.Position + (baseOffset ?? BaseOffset), player.Position, priority: 1);
        var levelCam = View(world, root.Transform, "Level View", player.Position + (levelOffset ?? LevelOffset), player.Position, priority: 0);
        var commonCam = View(world, root.Transform, "Shot View", player.Position + (baseOffset ?? BaseOffset), player.Position, priority: 0);

        var controller = root.AddComponent<CameraController>();
        controller.firstCameraHelperIndex = CameraDirector.BaseCameraIndex;
        controller.followSpeed = 6f;

        var director = root.AddComponent<CameraDirector>();
        director.cameraController = controller;
        director.camsHolder = holder;
        director.mainCameraHelpersList.Add(new CameraHelper { target = player, virtualCam = baseCam });
        director.mainCameraHelpersList.Add(new CameraHelper { target = player, virtualCam = levelCam });
        director.commonCameraHelper = new CameraHelper { virtualCam = commonCam };
        director.transitionSeconds = 2f;

        return new CameraRig(director, controller, main, baseCam, levelCam, commonCam);
    }

    private static VirtualCamera View(World world, Transform parent, string name, Vector3 position, Vector3 lookAt, int priority)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<VirtualCamera>();
        cam.FieldOfView = FieldOfView;
        cam.Priority = priority;
        return cam;
    }
}

/// <summary>What <see cref="CameraRigTemplate.Build"/> made.</summary>
public sealed record CameraRig(CameraDirector Director, CameraController Controller, Camera Main,
    VirtualCamera BaseView, VirtualCamera LevelView, VirtualCamera ShotView);
