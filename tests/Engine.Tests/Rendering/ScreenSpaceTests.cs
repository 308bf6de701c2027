using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Cameras, the pointer, touches and the user interface answer in one screen space: pixels from the bottom left, y up.</summary>
public class ScreenSpaceTests
{
    [Theory]
    [InlineData(3f, 4f)]
    [InlineData(-6f, -2f)]
    [InlineData(1f, -7f)]
    public void A_world_point_the_pointer_a_touch_and_a_ui_element_meet_at_the_same_screen_point(float x, float y)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var world = new Vector3(x, y, 20f);

        var screen = camera.WorldToScreenPoint(world);
        var point = new Vector2(screen.X, screen.Y);
        Assert.Equal(y > 0f, point.Y > 960f);
        Assert.Equal(x > 0f, point.X > 540f);
        var viewport = camera.WorldToViewportPoint(world);
        Assert.Equal(point.X / 1080f, viewport.X, 4);
        Assert.Equal(point.Y / 1920f, viewport.Y, 4);

        var canvas = UiBuilder.CreateCanvas();
        var marker = UiBuilder.CreateImage("Marker", canvas.Transform, new Vector2(40f, 40f));
        host.RunFrame();
        // Placed the way game code puts a tag over a racer: at the camera's screen point.
        marker.Transform.Position = new Vector3(point, 0f);
        host.Move(point);
        host.Input.BeginTouch(0, point);
        host.RunFrame();

        var input = host.Runtime.Input;
        Assert.Equal(new Vector3(point, 0f), input.MousePosition);
        Assert.Equal(point, input.GetTouch(0).Position);
        Assert.True(marker.RectTransform.GetScreenRect().Contains(point));
        Assert.Equal(point.X, marker.RectTransform.ScreenCenter.X, 2);
        Assert.Equal(point.Y, marker.RectTransform.ScreenCenter.Y, 2);
        Assert.True(host.Runtime.Ui.IsPointerOverUi());
        Assert.True(host.Runtime.Ui.IsScreenPointOverUi(point));

        var ray = camera.ScreenPointToRay(point);
        var toWorld = world - ray.Origin;
        var missBy = (toWorld - (Vector3.Dot(toWorld, ray.Direction) * ray.Direction)).Length();
        Assert.True(missBy < 1e-3f, $"the ray misses by {missBy}");
        Assert.Equal(world.Y, camera.ScreenToWorldPoint(screen).Y, 3);
    }
}
