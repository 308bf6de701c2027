using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputServiceTests
{
    [Fact]
    public void A_press_and_release_scripted_together_still_spans_two_frames()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Press(new Vector2(100f, 120f));
        host.Release();

        host.RunFrame();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
        Assert.Equal(new Vector3(100f, 120f, 0f), input.MousePosition);

        host.RunFrame();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.GetMouseButton(0));
        Assert.True(input.GetMouseButtonUp(0));

        host.RunFrame();
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Drag_reports_down_then_held_moves_then_up_at_the_end_point()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var downs = 0;
        var ups = 0;
        Vector3 upAt = default;
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            downs += input.GetMouseButtonDown(0) ? 1 : 0;
            if (input.GetMouseButtonUp(0))
            {
                ups++;
                upAt = input.MousePosition;
            }
        };

        host.Drag(new Vector2(540f, 420f), new Vector2(540f, 820f), frames: 4);

        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        Assert.Equal(new Vector3(540f, 820f, 0f), upAt);
    }

    [Fact]
    public void Keys_and_typed_text_last_one_frame()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        host.Type("añ");
        host.TapKey(Key.Escape);

        host.RunFrame();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.Controls.BackPressed);
        Assert.Equal("añ", input.InputString);

        host.RunFrame();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        Assert.Equal(string.Empty, input.InputString);
    }

    [Theory]
    [InlineData(Key.Up, SlideDirection.Up)]
    [InlineData(Key.Left, SlideDirection.Left)]
    [InlineData(Key.Right, SlideDirection.Right)]
    [InlineData(Key.Down, SlideDirection.Down)]
    [InlineData(Key.A, SlideDirection.None)]
    public void Arrow_keys_map_to_slide_directions(Key key, SlideDirection expected)
    {
        using var host = new HeadlessHost();
        host.TapKey(key);
        host.RunFrame();

        Assert.Equal(expected, host.Runtime.Input.Controls.SlidePressed);
        var vector = DesktopControls.SlideVector(expected, 1080);
        Assert.True(expected == SlideDirection.None ? vector == Vector2.Zero : vector.Length() >= 1080f / 5f);
    }

    [Fact]
    public void Fullscreen_keys_are_F11_and_alt_enter()
    {
        using var host = new HeadlessHost();
        var controls = host.Runtime.Input.Controls;
        host.TapKey(Key.F11);
        host.RunFrame();
        Assert.True(controls.FullscreenTogglePressed);

        host.RunFrame();
        host.Input.KeyDown(Key.LeftAlt);
        host.RunFrame();
        Assert.False(controls.FullscreenTogglePressed);
        host.TapKey(Key.Enter);
        host.RunFrame();
        Assert.True(controls.FullscreenTogglePressed);
    }

    [Fact]
    public void Scripted_touches_go_through_began_moved_stationary_and_ended()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var phases = new List<TouchPhase>();
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            if (input.TouchCount > 0)
            {
                phases.Add(input.GetTouch(0).Phase);
            }
        };

        host.Input.BeginTouch(0, new Vector2(500f, 420f));
        host.Input.EndTouch(0);
        host.RunFrame();
        Assert.Equal(new Vector2(500f, 420f), input.GetTouch(0).Position);
        host.Input.MoveTouch(0, new Vector2(500f, 520f));
        host.RunFrames(3);

        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], phases);

        phases.Clear();
        host.Input.BeginTouch(1, new Vector2(10f, 10f));
        host.RunFrame();
        host.Input.MoveTouch(1, new Vector2(20f, 10f));
        host.RunFrame();
        host.RunFrame();
        host.Input.CancelTouch(1);
        host.RunFrames(2);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Canceled], phases);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Without_a_source_the_service_reports_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.InputSource = null;
        var input = host.Runtime.Input;

        host.RunFrame();

        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonDown(5));
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(1080, input.ScreenWidth);
    }
}
