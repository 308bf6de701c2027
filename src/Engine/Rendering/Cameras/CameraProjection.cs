using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The projection of one camera pose, as plain maths: world to screen and back. Screen points are pixels from the
/// bottom-left corner with y up, viewport points the same in 0..1, as everywhere in the engine.
/// </summary>
public readonly struct CameraProjection
{
    private readonly Vector3 position;
    private readonly Quaternion rotation;
    private readonly Quaternion inverseRotation;
    private readonly float focal;
    private readonly float aspect;
    private readonly float width;
    private readonly float height;

    public CameraProjection(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, int pixelWidth, int pixelHeight)
    {
        this.position = position;
        this.rotation = Quaternion.Normalize(rotation);
        inverseRotation = Quaternion.Inverse(this.rotation);
        focal = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        this.aspect = aspect;
        width = pixelWidth;
        height = pixelHeight;
    }

    /// <summary>2 × distance × tan(field of view / 2), the field of view in degrees.</summary>
    public static float FrustumHeight(float distance, float fieldOfView) => 2f * distance * MathF.Tan(fieldOfView * 0.017453292f / 2f);

    /// <summary>A world point in the camera's own axes: x right, y up, z the depth ahead.</summary>
    public Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - position, inverseRotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = ToCameraSpace(world);
        var depth = c.Z;
        // Points on the camera plane have no projection; nudge them so the result stays finite.
        var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = c.X * focal / aspect / w;
        var ndcY = c.Y * focal / w;
        return new Vector3((ndcX + 1f) / 2f, (ndcY + 1f) / 2f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * width, v.Y * height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = (screen.X / width * 2f) - 1f;
        var ndcY = (screen.Y / height * 2f) - 1f;
        var local = new Vector3(ndcX * aspect / focal * screen.Z, ndcY / focal * screen.Z, screen.Z);
        return position + Vector3.Transform(local, rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen, float near)
    {
        var ndcX = (screen.X / width * 2f) - 1f;
        var ndcY = (screen.Y / height * 2f) - 1f;
        var local = new Vector3(ndcX * aspect / focal, ndcY / focal, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = position + Vector3.Transform(local * near, rotation);
        return new Ray(origin, direction);
    }
}
