using System.Numerics;
using Engine.Input;
using Engine.Tests.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class FocusRingTests
{
    // Three buttons: two in the top row (the right one first in the hierarchy), one below them.
    private static (Button Left, Button Right, Button Below, List<string> Clicks) Screen(UiFixture ui)
    {
        var clicks = new List<string>();
        var right = ui.Button("Right", new Vector2(200f, 300f));
        var below = ui.Button("Below", new Vector2(0f, -200f));
        var left = ui.Button("Left", new Vector2(-200f, 300f));
        foreach (var b in new[] { left, right, below })
        {
            var name = b.GameObject.Name;
            b.OnClick.AddListener(() => clicks.Add(name));
        }

        ui.Host.RunFrame();
        return (left, right, below, clicks);
    }

    private static void Tap(UiFixture ui, Key key)
    {
        ui.Host.TapKey(key);
        ui.Host.RunFrames(2);
    }

    private static void ShiftTab(UiFixture ui)
    {
        ui.Host.Input.KeyDown(Key.LeftShift);
        ui.Host.Input.TapKey(Key.Tab);
        ui.Host.Input.KeyUp(Key.LeftShift);
        ui.Host.RunFrames(3);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_rests_on_nothing_past_the_last()
    {
        using var ui = new UiFixture();
        var (left, right, below, _) = Screen(ui);
        var focus = ui.Ui.Focus;
        Assert.Null(focus.Focused);
        Assert.Equal([left, right, below], focus.ReachableControls());

        var seen = new List<Selectable?>();
        for (var i = 0; i < 5; i++)
        {
            Tap(ui, Key.Tab);
            seen.Add(focus.Focused);
        }

        Assert.Equal([left, right, below, null, left], seen);

        ShiftTab(ui);
        Assert.Null(focus.Focused);
        ShiftTab(ui);
        Assert.Same(below, focus.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_control_once_and_neither_confirms_nor_taps_down_to_its_release()
    {
        using var ui = new UiFixture();
        var (left, right, below, clicks) = Screen(ui);
        var controls = ui.Host.Runtime.Input.Controls;
        var confirms = 0;
        var tapReleases = 0;
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        probe.OnUpdate = () =>
        {
            confirms += controls.ConfirmPressed ? 1 : 0;
            tapReleases += controls.TapReleased ? 1 : 0;
        };

        // Before the first Tab, Enter keeps its own role.
        Tap(ui, Key.Enter);
        Assert.Empty(clicks);
        Assert.Equal((1, 1), (confirms, tapReleases));

        Tap(ui, Key.Tab);
        Tap(ui, Key.Tab);
        Assert.Same(right, ui.Ui.Focus.Focused);
        Tap(ui, Key.Enter);
        Assert.Equal(["Right"], clicks);
        Assert.Equal((1, 1), (confirms, tapReleases));
        Assert.Same(right, ui.Ui.Selected);

        // The cycle goes on from there, through its rest on nothing.
        var seen = new List<Selectable?>();
        for (var i = 0; i < 3; i++)
        {
            Tap(ui, Key.Tab);
            seen.Add(ui.Ui.Focus.Focused);
        }

        Assert.Equal([below, null, left], seen);
    }

    [Fact]
    public void The_ring_goes_when_the_pointer_presses_or_its_control_is_out_of_reach()
    {
        using var ui = new UiFixture();
        var (left, right, below, _) = Screen(ui);
        var focus = ui.Ui.Focus;

        Tap(ui, Key.Tab);
        Assert.Same(left, focus.Focused);
        ui.Host.Click(new Vector2(10f, 10f));
        Assert.Null(focus.Focused);

        Tap(ui, Key.Tab);
        left.Interactable = false;
        ui.Host.RunFrame();
        Assert.Null(focus.Focused);
        Assert.Equal([right, below], focus.ReachableControls());

        // A control still shown but out of reach (a page turned under it): the next move lands nearest to where it
        // was, not on the first. One hidden with its screen: the next move starts afresh.
        var nearLeft = ui.Button("NearLeft", new Vector2(-200f, 100f));
        ui.Host.RunFrame();
        ShiftTab(ui);
        Assert.Same(nearLeft, focus.Focused);
        nearLeft.GameObject.SetActive(false);
        ui.Host.RunFrames(2);
        Assert.Null(focus.Focused);
        ShiftTab(ui);
        Assert.Same(below, focus.Focused);
        focus.Clear();

        // A control kept out of the ring is skipped, though a click still reaches it.
        below.Navigable = false;
        Assert.Equal([right], focus.ReachableControls());
        below.Navigable = true;

        // A panel that takes the pointer over a control hides it from the ring, as from the mouse.
        UiBuilder.CreateImage("Cover", ui.Root, new Vector2(400f, 200f), new Vector2(200f, 300f));
        ui.Host.RunFrame();
        Assert.Equal([below], focus.ReachableControls());
    }

    [Fact]
    public void A_modal_canvas_on_top_keeps_the_ring_to_its_own_controls()
    {
        using var ui = new UiFixture();
        _ = Screen(ui);
        var modal = UiBuilder.CreateCanvas("Modal");
        modal.SortingOrder = 10;
        UiBuilder.CreateImage("Dim", modal.Transform, new Vector2(4000f, 4000f));
        var ok = UiBuilder.CreateButton("Ok", modal.Transform, "OK", new Vector2(300f, 120f), Vector2.Zero);
        ui.Host.RunFrame();

        Assert.Equal([ok], ui.Ui.Focus.ReachableControls());
    }

    [Fact]
    public void Tab_leaves_a_text_field_being_edited_and_Enter_on_the_field_starts_editing_again()
    {
        using var ui = new UiFixture();
        var field = UiBuilder.CreateInputField("Name", ui.Root, new Vector2(600f, 120f), new Vector2(0f, 300f));
        var play = ui.Button("Play", new Vector2(0f, -200f));
        ui.Host.RunFrame();
        ui.Host.Click(field.RectTransform.ScreenCenter);
        Assert.True(field.IsFocused);

        ui.Host.Type("Ann");
        Tap(ui, Key.Tab);
        Assert.False(field.IsFocused);
        Assert.Equal("Ann", field.Text);
        Assert.Same(play, ui.Ui.Focus.Focused);

        ShiftTab(ui);
        Assert.Same(field, ui.Ui.Focus.Focused);
        Tap(ui, Key.Enter);
        Assert.True(field.IsFocused);
        ui.Host.Type("e");
        Tap(ui, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("Anne", field.Text);
        Assert.Same(field, ui.Ui.Focus.Focused);
    }

    [Fact]
    public void The_pad_moves_the_ring_with_the_dpad_and_the_stick_and_presses_with_A()
    {
        using var ui = new UiFixture();
        var (left, right, _, clicks) = Screen(ui);
        var focus = ui.Ui.Focus;
        ui.Host.Input.ConnectGamepad();
        ui.Host.TapPad(GamepadButton.DPadDown);
        ui.Host.RunFrames(2);
        Assert.Same(left, focus.Focused);

        // The stick counts once per push, however long it is held.
        ui.Host.Input.SetAxis(GamepadAxis.LeftY, -0.9f);
        ui.Host.RunFrames(10);
        Assert.Same(right, focus.Focused);
        ui.Host.Input.SetAxis(GamepadAxis.LeftY, 0f);
        ui.Host.Input.SetAxis(GamepadAxis.LeftY, 0.9f);
        ui.Host.RunFrames(2);
        Assert.Same(left, focus.Focused);

        ui.Host.TapPad(GamepadButton.A);
        ui.Host.RunFrames(2);
        Assert.Equal(["Left"], clicks);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_and_nothing_else_sees_them()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.CreateSlider("Volume", ui.Root, new Vector2(600f, 60f), value: 0.5f);
        slider.Interactable = true;
        var controls = ui.Host.Runtime.Input.Controls;
        var pages = 0;
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        probe.OnUpdate = () => pages += controls.NextPagePressed || controls.PreviousPagePressed || controls.SlidePressed != SlideDirection.None ? 1 : 0;
        ui.Host.RunFrame();

        Tap(ui, Key.Right);
        Assert.Equal(1, pages);
        Assert.Equal(0.5f, slider.Value);

        Tap(ui, Key.Tab);
        Assert.Same(slider, ui.Ui.Focus.Focused);
        Tap(ui, Key.Right);
        Tap(ui, Key.Right);
        ui.Host.Input.ConnectGamepad();
        ui.Host.TapPad(GamepadButton.DPadLeft);
        ui.Host.RunFrames(2);
        Assert.Equal(0.6f, slider.Value, 0.0001f);
        Assert.Equal(1, pages);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_control_over_everything_else()
    {
        using var ui = new UiFixture();
        var (left, _, _, _) = Screen(ui);
        ui.Host.RunFrame();
        Assert.DoesNotContain(ui.Painter.Commands, c => c.Kind == UiDrawKind.StrokeRect && c.Color == ui.Ui.Focus.Style.Color);

        Tap(ui, Key.Tab);
        var rect = left.RectTransform.GetScreenRect();
        var ring = Assert.Single(ui.Painter.Commands, c => c.Kind == UiDrawKind.StrokeRect && c.Color == ui.Ui.Focus.Style.Color);
        Assert.True(ring.Rect.X < rect.X && ring.Rect.XMax > rect.XMax && ring.Rect.Y < rect.Y && ring.Rect.YMax > rect.YMax);
        Assert.Equal(UiDrawKind.StrokeRect, ui.Painter.Commands[^1].Kind);
    }
}
