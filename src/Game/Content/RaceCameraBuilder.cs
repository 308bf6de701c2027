using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The race camera: the real camera with the rig's brain and <see cref="CameraControl"/>, and its two virtual
/// cameras. The in-race one follows behind and above the player's racer and looks ahead of it; the post-race one,
/// authored off and of higher priority, looks down on the racer from high above as it glides to the bonus walls.
/// </summary>
public static class RaceCameraBuilder
{
    public const string CameraName = "RaceCamera";
    public const string InGameName = "VCam_InGame";
    public const string PostGameName = "VCam_PostGame";
    public const int InGamePriority = 10;
    public const int PostGamePriority = 20;

    /// <summary>Vertical field of view; with the follow offset it keeps the lanes beside the player in view in a portrait window.</summary>
    public const float FieldOfView = 70f;

    /// <summary>Seconds of the ease-in-out blend when the post-race camera takes over.</summary>
    public const float BlendSeconds = 1f;

    /// <summary>Damping of the post-race camera's position and aim.</summary>
    public const float PostGameDamping = 0.3f;

    public static readonly Vector3 InGameFollowOffset = new(0f, 7f, -13f);
    public static readonly Vector3 InGameLookAtOffset = new(0f, 1f, 10f);

    /// <summary>The end platform is placed at the camera minus this offset, so the still view frames the dancing player.</summary>
    public static readonly Vector3 PostGameFollowOffset = new(0f, 29.38f, -8.2f);

    public static GameObject Build(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var cameraObject = builder.Create(CameraName);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 1200f;
        cameraObject.Transform.Position = new Vector3(0f, 6f, -10f);
        cameraObject.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        cameraObject.AddComponent<CameraBrain>().DefaultBlendTime = BlendSeconds;

        var inGame = VirtualCameraOn(builder.Create(InGameName, cameraObject), InGamePriority, InGameFollowOffset);
        inGame.LookAtOffset = InGameLookAtOffset;

        var postGame = VirtualCameraOn(builder.Create(PostGameName, cameraObject), PostGamePriority, PostGameFollowOffset);
        postGame.PositionDamping = new Vector3(PostGameDamping);
        postGame.HorizontalAimDamping = PostGameDamping;
        postGame.VerticalAimDamping = PostGameDamping;
        postGame.Enabled = false;

        var control = cameraObject.AddComponent<CameraControl>();
        control.inGameCamera = inGame;
        control.postGameCamera = postGame;
        return cameraObject;
    }

    private static VirtualCamera VirtualCameraOn(GameObject holder, int priority, Vector3 followOffset)
    {
        var virtualCamera = holder.AddComponent<VirtualCamera>();
        virtualCamera.Priority = priority;
        virtualCamera.FollowOffset = followOffset;
        virtualCamera.FieldOfView = FieldOfView;
        return virtualCamera;
    }
}
