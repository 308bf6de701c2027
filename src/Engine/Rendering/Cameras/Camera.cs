using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis. Screen points are pixels with the
/// origin at the bottom left and y up (the space of the mouse, touches and the user interface); their z is the
/// depth along the view direction, negative behind the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private RenderWorld? world;
    private float? aspectOverride;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in rising order of depth.</summary>
    public float Depth { get; set; }

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The main camera of the calling thread's runtime, or null.</summary>
    public static Camera? Main => EngineRuntime.CurrentOrNull is { } runtime ? RenderWorld.For(runtime).MainCamera : null;

    public int PixelWidth => TargetTexture?.Width ?? Runtime.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Runtime.Screen.Height;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => aspectOverride ?? (PixelWidth / (float)PixelHeight);
        set => aspectOverride = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect ratio is positive.");
    }

    public void ResetAspect() => aspectOverride = null;

    public CameraProjection Projection => new(Transform.Position, Transform.Rotation, FieldOfView, Aspect, PixelWidth, PixelHeight);

    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreenPoint(world);

    /// <summary>Like <see cref="WorldToScreenPoint"/> in 0..1 of the view (x right, y up).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => Projection.WorldToViewportPoint(world);

    /// <summary>The world point at screen pixel (x, y) and depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Projection.ScreenToWorldPoint(screen);

    public Ray ScreenPointToRay(Vector2 screen) => Projection.ScreenPointToRay(screen, NearClipPlane);

    /// <summary>Height of the view at a distance in front of the camera.</summary>
    public float FrustumHeightAtDistance(float distance) => CameraProjection.FrustumHeight(distance, FieldOfView);

    protected override void OnEnable()
    {
        world = RenderWorld.For(Runtime);
        world.Add(this);
    }

    protected override void OnDisable() => world?.Remove(this);
}
