using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Scripted_click_runs_scene_bound_and_code_handlers_once()
    {
        using var ui = new UiFixture();
        var play = ui.Button("Play", new Vector2(0f, 200f));
        var recorder = new GameObject("Screen").AddComponent<ClickRecorder>();
        play.OnClick.AddPersistentCall(recorder, nameof(ClickRecorder.OnPlayPressed));
        var codeClicks = 0;
        play.OnClick.AddListener(() => codeClicks++);
        ui.Host.RunFrame();

        ui.Host.Click(play.RectTransform.ScreenCenter);

        Assert.Equal(["play"], recorder.Calls);
        Assert.Equal(1, codeClicks);
    }

    [Fact]
    public void Pointer_is_over_the_ui_on_a_button_and_not_beside_it()
    {
        using var ui = new UiFixture();
        var play = ui.Button("Play", Vector2.Zero);
        ui.Host.RunFrame();
        var rect = play.RectTransform.GetScreenRect();
        Assert.Equal(new Rect(390f, 900f, 300f, 120f), rect);

        ui.Host.Move(rect.Center);
        ui.Host.RunFrame();
        Assert.True(ui.Ui.IsPointerOverUi());

        ui.Host.Move(new Vector2(rect.XMax + 5f, rect.Center.Y));
        ui.Host.RunFrame();
        Assert.False(ui.Ui.IsPointerOverUi());

        Assert.True(ui.Ui.IsScreenPointOverUi(new Vector2(540f, 960f)));
        Assert.False(ui.Ui.IsScreenPointOverUi(new Vector2(540f, 100f)));
    }

    [Fact]
    public void A_press_and_release_that_a_device_reports_in_one_frame_clicks_once()
    {
        using var ui = new UiFixture();
        var play = ui.Button("Play", Vector2.Zero);
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        ui.Host.RunFrame();
        var quick = new QuickClickSource(play.RectTransform.ScreenCenter);
        ui.Host.Runtime.InputSource = quick;
        var input = ui.Host.Runtime.Input;

        quick.clickPending = true;
        ui.Host.RunFrame();

        Assert.Equal(1, clicks);
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.False(play.IsPressed);
        ui.Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>A mouse whose button went down and up between two polls.</summary>
    private sealed class QuickClickSource(Vector2 at) : Engine.Input.IInputSource
    {
        public bool clickPending;

        public void Poll(Engine.Input.RawInputFrame frame)
        {
            frame.PointerPosition = at;
            if (clickPending)
            {
                frame.ButtonPressed[0] = true;
                frame.ButtonReleased[0] = true;
                clickPending = false;
            }
        }
    }

    [Fact]
    public void Press_on_one_button_released_on_another_clicks_neither()
    {
        using var ui = new UiFixture();
        var a = ui.Button("A", new Vector2(-300f, 0f));
        var b = ui.Button("B", new Vector2(300f, 0f));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("a"));
        b.OnClick.AddListener(() => clicks.Add("b"));
        ui.Host.RunFrame();

        ui.Host.Press(a.RectTransform.ScreenCenter);
        ui.Host.RunFrame();
        Assert.True(a.IsPressed);
        ui.Host.Release(b.RectTransform.ScreenCenter);
        ui.Host.RunFrame();

        Assert.Empty(clicks);
        Assert.False(a.IsPressed);
    }

    [Theory]
    [InlineData("disabled component")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    public void A_gated_button_does_not_click_but_still_blocks_the_pointer(string gate)
    {
        using var ui = new UiFixture();
        var play = ui.Button("Play", Vector2.Zero);
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        switch (gate)
        {
            case "disabled component":
                play.Enabled = false;
                break;
            case "not interactable":
                play.Interactable = false;
                break;
            default:
                ui.Root.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        ui.Host.RunFrame();
        ui.Host.Click(play.RectTransform.ScreenCenter);

        Assert.Equal(0, clicks);
        Assert.True(ui.Ui.IsPointerOverUi());
    }

    [Fact]
    public void Hidden_object_and_non_blocking_group_let_rays_through()
    {
        using var ui = new UiFixture();
        var play = ui.Button("Play", Vector2.Zero);
        ui.Host.RunFrame();
        var center = play.RectTransform.ScreenCenter;
        Assert.True(ui.Ui.IsOverUi(center));

        play.GameObject.SetActive(false);
        Assert.False(ui.Ui.IsOverUi(center));

        play.GameObject.SetActive(true);
        ui.Root.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.False(ui.Ui.IsOverUi(center));
    }

    [Fact]
    public void Topmost_element_takes_the_click()
    {
        using var ui = new UiFixture();
        var below = ui.Button("Below", Vector2.Zero);
        var onTop = UiBuilder.CreateCanvas("Popup", sortingOrder: 5);
        var cover = UiBuilder.CreateButton("Cover", onTop.Transform, "Cover", new Vector2(600f, 600f));
        var clicks = new List<string>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        cover.OnClick.AddListener(() => clicks.Add("cover"));
        ui.Host.RunFrame();

        ui.Host.Click(below.RectTransform.ScreenCenter);

        Assert.Equal(["cover"], clicks);
    }

    [Fact]
    public void Cloned_button_calls_the_copy_of_its_bound_target()
    {
        using var ui = new UiFixture();
        var template = GameObject.CreateTemplate("Panel");
        template.AddComponent<RectTransform>();
        var recorder = template.AddComponent<ClickRecorder>();
        var button = UiBuilder.CreateButton("Go", template.Transform, "Go", new Vector2(200f, 100f));
        button.OnClick.AddPersistentCall(recorder, nameof(ClickRecorder.OnPlayPressed));
        button.OnClick.AddListener(() => throw new InvalidOperationException("code listeners are not scene data"));

        var copy = EngineObject.Instantiate(template, ui.Root);
        ui.Host.RunFrame();
        ui.Host.Click(copy.GetComponentInChildren<Button>()!.RectTransform.ScreenCenter);

        Assert.Equal(["play"], copy.GetComponent<ClickRecorder>()!.Calls);
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void Handler_bound_to_a_missing_method_is_reported_and_others_still_run()
    {
        using var ui = new UiFixture();
        var play = ui.Button("Play", Vector2.Zero);
        var recorder = new GameObject("Screen").AddComponent<ClickRecorder>();
        play.OnClick.AddPersistentCall(recorder, "NoSuchMethod");
        play.OnClick.AddPersistentCall(recorder, nameof(ClickRecorder.OnPlayPressed));
        ui.Host.RunFrame();

        ui.Host.Click(play.RectTransform.ScreenCenter);

        Assert.Equal(["play"], recorder.Calls);
        Assert.Contains(ui.Host.LogCapture.Entries, e => e.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }
}
