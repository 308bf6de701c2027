/*
 * Checks the camera's mapping between world and screen, its aspect ratio and the choice of the
 * main camera. Most tests set a screen size on a HeadlessHost, build a camera through MakeCamera
 * and compare projected points with values worked out by hand. Screen points carry pixels in X and
 * Y, with Y growing upwards, and the distance along the view axis in Z. The host has to exist
 * before any game object is created and is disposed at the end of each test.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Places the object before adding the camera, then runs one frame, so callers receive a camera
    /// that has already been through an update with its final pose and field of view.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var go = new GameObject("Camera");
        go.Transform.SetPositionAndRotation(position, rotation);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        host.RunFrame();
        return camera;
    }

    [Fact]
    public void PointAheadOnTheAxisLandsInTheCentreWithItsDistanceAsDepth()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(1080, 1920);
        var camera = MakeCamera(host, new Vector3(1, 2, 3), Quaternion.Identity);

        // The point lies 50 ahead of the camera (53 - 3) and on its axis, so it must land at half
        // of 1080 by 1920 with depth 50.
        var p = camera.WorldToScreenPoint(new Vector3(1, 2, 53));

        Assert.Equal(540f, p.X, 3);
        Assert.Equal(960f, p.Y, 3);
        Assert.Equal(50f, p.Z, 3);
    }

    [Theory]
    [InlineData(5f, 0f, true, false)]
    [InlineData(-5f, 0f, false, false)]
    [InlineData(0f, 5f, false, true)]
    public void RightIsRightAndUpIsUpOnScreen(float x, float y, bool rightHalf, bool upperHalf)
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(800, 600);
        var camera = MakeCamera(host, Vector3.Zero, Quaternion.Identity);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, 20f));

        // A coordinate of zero projects onto the centre line, which belongs to neither half, so
        // that axis is skipped and its expected flag is ignored.
        if (x != 0f)
        {
            Assert.Equal(rightHalf, p.X > 400f);
        }

        if (y != 0f)
        {
            Assert.Equal(upperHalf, p.Y > 300f);
        }
    }

    [Fact]
    public void PointBehindTheCameraHasNegativeDepth()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector3(0, 0, 10), Quaternion.Identity);

        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 3, 0)).Z < 0f);
        // Depth is signed distance along the view direction: the camera stands at z 10 looking
        // along +z, so the origin is at 0 - 10 = -10.
        Assert.Equal(-10f, camera.WorldToScreenPoint(new Vector3(0, 0, 0)).Z, 3);
    }

    [Fact]
    public void DepthFollowsATurnedCamera()
    {
        using var host = new HeadlessHost();
        // Turned to look along +x.
        var camera = MakeCamera(host, Vector3.Zero, MathUtil.Euler(0f, 90f, 0f));

        var ahead = camera.WorldToScreenPoint(new Vector3(30, 0, 0));
        // After a quarter turn from +z to +x, the camera's right is -z, so a point at z -10 must
        // fall in the right half.
        var rightOfView = camera.WorldToScreenPoint(new Vector3(30, 0, -10));

        Assert.Equal(30f, ahead.Z, 3);
        // This test sets no screen size, so the middle is taken from the host's own width.
        Assert.True(rightOfView.X > host.Runtime.Screen.Width / 2f);
    }

    [Fact]
    public void TopEdgeOfTheViewMatchesTheFrustumHeight()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(1000, 1000);
        var camera = MakeCamera(host, Vector3.Zero, Quaternion.Identity, fov: 50f);
        var d = 40f;
        var height = camera.FrustumHeightAtDistance(d);

        // The factor turns degrees into radians. For 50 degrees at distance 40 this is 80 *
        // tan(25°), about 37.3.
        Assert.Equal(2f * d * MathF.Tan(50f * 0.017453292f / 2f), height, 4);
        var top = camera.WorldToScreenPoint(new Vector3(0, height / 2f, d));
        // Half the height times the aspect is half the width of the view, so this point lies on
        // the right edge, which is pixel 1000 on this screen.
        var right = camera.WorldToScreenPoint(new Vector3(height / 2f * camera.Aspect, 0, d));
        Assert.Equal(1000f, top.Y, 2);
        Assert.Equal(1000f, right.X, 2);
    }

    [Fact]
    public void ScreenToWorldAndRaysInvertTheProjection()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(640, 480);
        var camera = MakeCamera(host, new Vector3(2, 5, -8), MathUtil.Euler(20f, 35f, 0f), fov: 70f);
        var world = new Vector3(4, 1, 12);

        var screen = camera.WorldToScreenPoint(world);
        // The round trip works only because screen.Z still holds the depth; X and Y alone describe
        // a whole line of points.
        var back = camera.ScreenToWorldPoint(screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the check holds wherever along the view line the
        // ray starts.
        var toPoint = Vector3.Normalize(world - ray.Origin);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"got {back}");
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void AspectFollowsTheScreenUntilSet()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(900, 1600);
        var camera = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(900f / 1600f, camera.Aspect, 5);

        camera.Aspect = 2f;
        // An aspect set by hand must survive a resize. Only ResetAspect goes back to the screen,
        // which is now 100 / 100 = 1.
        host.SetScreenSize(100, 100);
        Assert.Equal(2f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(1f, camera.Aspect);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Aspect = 0f);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledCameras()
    {
        using var host = new HeadlessHost();
        var plain = new GameObject("Plain").AddComponent<Camera>();
        var tagged = new GameObject("Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // A camera drops out in two ways, both tried here: its object is deactivated, or the
        // component itself is disabled. With no camera left, Main is null rather than the last one
        // used.
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);

        plain.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
