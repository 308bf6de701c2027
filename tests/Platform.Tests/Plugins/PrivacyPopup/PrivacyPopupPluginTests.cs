/*
 * Exercises the privacy popup from the native call to the close report: its texts and layout,
 * pausing, links, input blocking, scene changes, the test modes and the refusal of bad settings or
 * arguments. A typical test builds a PopupFixture, calls Show, runs a frame so that the dialog is
 * laid out and drawn, then clicks its controls or inspects the painter. Pausing shows in the
 * engine's time scale, and closing in the receiver's list of frame numbers. Because that report
 * comes later than the click, tests run further frames before checking it.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Input;
using Engine.UI;
using Platform.Plugins.PrivacyPopup;
using Platform.Settings;

namespace Platform.Tests.Plugins.PrivacyPopup;

public sealed class PrivacyPopupPluginTests
{
    [Fact]
    public void Show_records_the_seven_arguments_in_order_and_draws_the_five_texts()
    {
        using var popup = new PopupFixture();

        popup.Show();
        popup.Host.RunFrame();

        var shown = Assert.Single(popup.Plugin.Requests);
        string?[] arguments = [shown.Title, shown.Description, shown.TermsOfServiceLabel, shown.PrivacyPolicyLabel, shown.AcknowledgeLabel, shown.TermsOfServiceUrl, shown.PrivacyPolicyUrl];
        Assert.Equal(PopupFixture.Texts, arguments);
        // All drawn pieces are joined and searched word by word, so the check still holds when a
        // text is broken over several lines.
        var drawn = string.Join(" ", popup.Painter.Texts.Select(t => t.Text));
        foreach (var text in PopupFixture.Texts[..5])
        {
            foreach (var word in text.Split(' '))
            {
                Assert.Contains(word, drawn, StringComparison.Ordinal);
            }
        }

        // The addresses are arguments only and must not be shown to the player.
        Assert.DoesNotContain("https://", drawn, StringComparison.Ordinal);
        Assert.True(popup.Plugin.IsShowing);
    }

    [Fact]
    public void Clicking_acknowledge_closes_the_dialog_resumes_the_game_and_reports_once_on_a_later_frame()
    {
        using var popup = new PopupFixture();
        // A starting scale of 0.5 tells restoring the earlier value from resetting to 1; with the
        // default scale both would look the same.
        popup.Host.Runtime.Time.TimeScale = 0.5f;

        popup.Show(pause: true);
        popup.Host.RunFrame();
        var pausedScale = popup.Host.Runtime.Time.TimeScale;
        var gameTime = popup.Host.Runtime.Time.Time;
        // Thirty frames at scale 0 must leave game time where it was, although frames go on being
        // counted.
        popup.Host.RunFrames(30);
        var pausedGameTime = popup.Host.Runtime.Time.Time;
        popup.Click(popup.Dialog.AcknowledgeButton);
        // Taken after the click, so the report is expected at exactly closedAt + 1 and the
        // receiver's list must still be empty at this point.
        var closedAt = popup.Host.FrameCount;
        var reportsBeforeNextFrame = popup.Receiver.ClosedAtFrames.Count;
        popup.Host.RunFrame();

        Assert.Equal(0f, pausedScale);
        Assert.Equal(gameTime, pausedGameTime);
        Assert.Equal(0.5f, popup.Host.Runtime.Time.TimeScale);
        Assert.False(popup.Plugin.IsShowing);
        Assert.Null(popup.Plugin.Dialog);
        // Looks the dialog up by name as well, since a cleared Dialog property would not show that
        // its object has left the runtime.
        Assert.Null(popup.Host.Runtime.FindObject(PrivacyPopupDialog.ObjectName));
        Assert.Equal(0, reportsBeforeNextFrame);
        Assert.Equal([closedAt + 1], popup.Receiver.ClosedAtFrames);
        Assert.Equal(1, popup.Plugin.ClosesReported);
    }

    [Fact]
    public void A_popup_configured_not_to_pause_leaves_the_time_scale_alone()
    {
        using var popup = new PopupFixture();

        popup.Show(pause: false);
        popup.Host.RunFrames(5);

        Assert.True(popup.Plugin.IsShowing);
        Assert.Equal(1f, popup.Host.Runtime.Time.TimeScale);
        // Game time has to advance as well, which a paused popup would prevent.
        Assert.True(popup.Host.Runtime.Time.Time > 0f);
    }

    [Fact]
    public void The_link_buttons_open_their_addresses_through_the_link_opener_and_keep_the_dialog_up()
    {
        using var popup = new PopupFixture();
        popup.Show();
        popup.Host.RunFrame();

        popup.Click(popup.Dialog.TermsOfServiceButton);
        popup.Click(popup.Dialog.PrivacyPolicyButton);

        // The addresses are compared in click order, which also shows that each button opens its
        // own link.
        Assert.Equal(["https://legal.example.com/terms", "https://legal.example.com/privacy"], popup.Host.Links.Opened);
        Assert.True(popup.Plugin.IsShowing);
        Assert.Empty(popup.Receiver.ClosedAtFrames);
    }

    /// <summary>
    /// Covers a script address, a local file address and no address at all; each must be refused
    /// without closing the dialog.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData(null)]
    public void A_link_that_is_no_web_address_is_refused_and_reported(string? link)
    {
        using var popup = new PopupFixture();
        var texts = PopupFixture.Texts.ToArray();
        // Index 5 is the terms of service address. ToArray made a copy, so the shared texts stay
        // as they are.
        texts[5] = link!;
        popup.Show(texts: texts);
        popup.Host.RunFrame();

        popup.Click(popup.Dialog.TermsOfServiceButton);

        Assert.Empty(popup.Host.Links.Opened);
        Assert.Contains(popup.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("terms of service link", StringComparison.Ordinal));
        Assert.True(popup.Plugin.IsShowing);
    }

    [Fact]
    public void The_dialog_swallows_pointer_and_key_input_meant_for_the_game_below()
    {
        using var popup = new PopupFixture();
        var gameCanvas = UiBuilder.CreateCanvas("Game UI", sortingOrder: 100);
        // The button is larger than the 1280 by 720 window, so both clicks below would land on it
        // if the dialog let them through.
        var play = UiBuilder.CreateButton("Play", gameCanvas.Transform, "Play", new Vector2(2000f, 2000f));
        var plays = 0;
        play.OnClick.AddListener(() => plays++);
        popup.Show();
        popup.Host.RunFrame();
        var ui = popup.Host.Runtime.Ui;
        var input = popup.Host.Runtime.Input;

        popup.Host.Click(new Vector2(5f, 5f));
        // The first click is near the window's corner and this one at its exact centre, so input
        // is tested both beside and on the dialog.
        popup.Host.Click(new Vector2(640f, 360f));
        // Saved now because the last click of the test raises the counter on purpose.
        var playsWhileShown = plays;
        popup.Host.TapKey(Key.Space);
        popup.Host.RunFrame();
        var tapWhileShown = input.Controls.TapPressed;
        // These are the first and last pixels inside the edges of a 1280 by 720 window, so the
        // blocking area has to span the whole of it.
        var cornersOverUi = ui.IsOverUi(new Vector2(1f, 1f)) && ui.IsOverUi(new Vector2(1279f, 719f));
        popup.Click(popup.Dialog.AcknowledgeButton);
        popup.Host.TapKey(Key.Space);
        popup.Host.RunFrame();
        var tapAfterwards = input.Controls.TapPressed;
        // Repeats the earlier corner click with the dialog gone. The count of 1 shows that the
        // point does hit the button, so the earlier zero was the dialog's doing.
        popup.Host.Click(new Vector2(5f, 5f));

        Assert.Equal(0, playsWhileShown);
        Assert.True(cornersOverUi);
        Assert.False(tapWhileShown);
        Assert.True(tapAfterwards);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void The_dialog_stays_up_across_a_scene_load()
    {
        using var popup = new PopupFixture();
        popup.Show();
        popup.Host.RunFrame();

        popup.Host.Runtime.Scenes.LoadScene("Game");
        popup.Host.RunFrames(3);

        Assert.True(EngineObject.Exists(popup.Plugin.Dialog));
        // The dialog must still be drawn after the load, not merely exist.
        Assert.Contains(popup.Painter.Texts, t => t.Text!.Contains("Important", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sizes range from 4:3 through 16:9 to an ultra-wide window, with two portrait windows, so
    /// that both width and height get to be the tighter limit.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(720, 1280)]
    [InlineData(3440, 1440)]
    [InlineData(1024, 1600)]
    public void The_panel_fits_inside_the_window_and_its_text_stays_readable(int width, int height)
    {
        using var popup = new PopupFixture(width: width, height: height);
        popup.Show();
        popup.Host.RunFrame();

        var panel = popup.Dialog.Panel.GetScreenRect();
        var smallestSide = Math.Min(width, height);
        Assert.InRange(panel.X, 0f, width);
        Assert.InRange(panel.XMax, 0f, width);
        Assert.InRange(panel.Y, 0f, height);
        Assert.InRange(panel.YMax, 0f, height);

        // The panel takes a good share of the window: large windows get large text, small ones stay legible.
        Assert.True(Math.Max(panel.Width / width, panel.Height / height) > 0.5f, $"panel {panel} in {width}x{height}");
        // Bold text is left out, and the smallest remaining size has to pass the limit for the
        // whole dialog.
        var body = popup.Painter.Texts.Where(t => !t.Bold).Min(t => t.FontSize);
        // The limit grows with the shorter side: 600 gives 15, 720 gives 18 and 1440 gives 36. The
        // floor of 14 takes over below a side of 560, which none of the sizes above reaches.
        Assert.True(body >= Math.Max(14f, smallestSide / 40f), $"body text {body}px in {width}x{height}");
        foreach (var control in new Selectable[] { popup.Dialog.TermsOfServiceButton, popup.Dialog.PrivacyPolicyButton, popup.Dialog.AcknowledgeButton })
        {
            var rect = control.RectTransform.GetScreenRect();
            // Touching the panel's edge is allowed; only reaching beyond it fails.
            Assert.True(rect.X >= panel.X && rect.XMax <= panel.XMax && rect.Y >= panel.Y && rect.YMax <= panel.YMax, $"{control.Name} {rect} outside {panel}");
        }
    }

    [Fact]
    public void Resizing_the_window_refits_the_open_dialog()
    {
        using var popup = new PopupFixture(width: 1920, height: 1080);
        popup.Show();
        popup.Host.RunFrame();
        // Measured before the resize, as the reference for the smaller panel.
        var large = popup.Dialog.Panel.GetScreenRect();

        popup.Host.SetScreenSize(800, 600);
        popup.Host.RunFrame();
        var small = popup.Dialog.Panel.GetScreenRect();

        Assert.True(small.Height < large.Height);
        Assert.InRange(small.YMax, 0f, 600f);
        Assert.InRange(small.XMax, 0f, 800f);
    }

    [Fact]
    public void A_long_text_is_set_smaller_so_the_buttons_stay_on_the_panel_inside_the_window()
    {
        using var popup = new PopupFixture();
        var texts = PopupFixture.Texts.ToArray();
        // Twenty sentences of 66 characters with 19 spaces between them make a description of 1339
        // characters.
        texts[1] = string.Join(" ", Enumerable.Repeat("By playing you accept the Privacy Policy and the Terms of Service.", 20));
        popup.Show(texts: texts);
        popup.Host.RunFrame();

        var panel = popup.Dialog.Panel.GetScreenRect();
        var acknowledge = popup.Dialog.AcknowledgeButton.RectTransform.GetScreenRect();
        Assert.True(popup.Dialog.Description.FontSize < 40f);
        Assert.InRange(panel.YMax, 0f, 720f);
        Assert.InRange(panel.Y, 0f, 720f);
        // With the text this long, the acknowledge button must still end within the panel, and the
        // panel within the 720 pixel height.
        Assert.True(acknowledge.YMax <= panel.YMax);
    }

    [Fact]
    public void A_second_show_while_open_changes_the_texts_of_the_one_dialog()
    {
        using var popup = new PopupFixture();
        popup.Show();
        popup.Host.RunFrame();
        var first = popup.Dialog;
        var texts = PopupFixture.Texts.ToArray();
        texts[0] = "Wichtiger Hinweis";

        // Called without acknowledging first, so the dialog from the first call is still open.
        popup.Show(texts: texts);
        popup.Host.RunFrame();

        Assert.Same(first, popup.Dialog);
        Assert.Equal("Wichtiger Hinweis", popup.Dialog.Title.Text);
        // Both calls are kept as requests although they share one dialog.
        Assert.Equal(2, popup.Plugin.Requests.Count);
        // Counting the canvases by name rules out a second dialog left behind the first.
        Assert.Single(popup.Host.Runtime.Ui.Canvases, c => c.Name == PrivacyPopupDialog.ObjectName);
    }

    /// <summary>
    /// With 0 no frame runs before the first check, so the popup must be up straight after Show;
    /// with 3 it must outlast three frames. The two extra frames then cover closing and reporting.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void In_close_after_frames_mode_the_popup_acknowledges_itself_after_that_many_frames(int frames)
    {
        using var popup = new PopupFixture(new PrivacyPopupSettings { CloseMode = PrivacyPopupCloseMode.AfterFrames, CloseAfterFrames = frames });
        popup.Show();

        popup.Host.RunFrames(frames);
        var showingAfterItsFrames = popup.Plugin.IsShowing;
        popup.Host.RunFrames(2);

        Assert.True(showingAfterItsFrames);
        Assert.False(popup.Plugin.IsShowing);
        Assert.Single(popup.Receiver.ClosedAtFrames);
        // The popup closes itself here, and that has to lift the pause just as a click would.
        Assert.Equal(1f, popup.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void In_never_mode_acknowledging_does_nothing_and_no_close_is_ever_reported()
    {
        using var popup = new PopupFixture(new PrivacyPopupSettings { CloseMode = PrivacyPopupCloseMode.Never });
        popup.Show();
        popup.Host.RunFrame();

        popup.Click(popup.Dialog.AcknowledgeButton);
        // A long run after the click makes sure that a late close would be noticed.
        popup.Host.RunFrames(600);

        Assert.True(popup.Plugin.IsShowing);
        Assert.Empty(popup.Receiver.ClosedAtFrames);
        // The dialog is still open, so the game stays paused at scale 0.
        Assert.Equal(0f, popup.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void In_duplicate_close_mode_every_close_is_reported_twice()
    {
        using var popup = new PopupFixture(new PrivacyPopupSettings { DuplicateClose = true });
        popup.Show();
        popup.Host.RunFrame();

        popup.Click(popup.Dialog.AcknowledgeButton);
        popup.Host.RunFrame();

        // One frame after the click both reports have arrived, and the plugin's own counter must
        // agree with the receiver.
        Assert.Equal(2, popup.Receiver.ClosedAtFrames.Count);
        Assert.Equal(2, popup.Plugin.ClosesReported);
    }

    [Fact]
    public void The_test_modes_come_from_the_platform_settings_section()
    {
        using var section = JsonDocument.Parse("""{ "closeMode": "after-frames", "closeAfterFrames": 2, "duplicateClose": true }""");
        var settings = new PlatformSettings
        {
            StandIns = new Dictionary<string, JsonElement> { [PrivacyPopupSettings.SectionName] = section.RootElement.Clone() },
        };

        // No popup settings are passed, so the plugin has to take them from the platform settings
        // section.
        using var popup = new PopupFixture(settings: settings);

        Assert.Equal(new PrivacyPopupSettings { CloseMode = PrivacyPopupCloseMode.AfterFrames, CloseAfterFrames = 2, DuplicateClose = true }, popup.Plugin.Settings);
    }

    /// <summary>
    /// Three kinds of mistake: a number out of range, an unknown mode name and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("""{ "closeAfterFrames": -1 }""", "closeAfterFrames")]
    [InlineData("""{ "closeMode": "sometimes" }""", "closeMode")]
    [InlineData("""{ "closeAfter": 3 }""", "closeAfter")]
    public void Bad_settings_are_refused_with_the_key_named(string json, string key)
    {
        using var section = JsonDocument.Parse(json);
        var settings = new PlatformSettings
        {
            StandIns = new Dictionary<string, JsonElement> { [PrivacyPopupSettings.SectionName] = section.RootElement.Clone() },
        };

        // The exception comes out of the fixture's constructor, so bad settings stop the
        // installation before any popup can be shown.
        var error = Assert.Throws<PlatformSettingsException>(() => new PopupFixture(settings: settings));

        Assert.Contains(key, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Show_takes_exactly_seven_texts()
    {
        using var popup = new PopupFixture();
        using var native = popup.Platform.Native.FindClass(PrivacyPopupPlugin.ClassName);

        // The native class is called directly with two texts in place of seven, and next with a
        // string where the pause flag belongs. The global prefix resolves the exception's name
        // from the root namespace.
        Assert.Throws<global::Platform.Native.NativeCallException>(() => native.CallStatic(PrivacyPopupPlugin.ShowMethod, "Title", "Text"));
        Assert.Throws<global::Platform.Native.NativeCallException>(() => native.CallStatic(PrivacyPopupPlugin.ConfigureMethod, "yes"));
        // A refused call must leave no trace among the requests.
        Assert.Empty(popup.Plugin.Requests);
    }
}
