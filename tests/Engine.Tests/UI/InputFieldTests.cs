using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiFixture Ui, InputField Field, List<string> Events) Create(int limit = 0)
    {
        var ui = new UiFixture();
        var field = UiBuilder.CreateInputField("Name", ui.Root, new Vector2(600f, 100f), new Vector2(0f, 300f), "Enter Name...");
        field.CharacterLimit = limit;
        var events = new List<string>();
        field.OnSelect.AddListener(t => events.Add("select:" + t));
        field.OnEndEdit.AddListener(t => events.Add("end:" + t));
        field.OnDeselect.AddListener(t => events.Add("deselect:" + t));
        ui.Host.RunFrame();
        return (ui, field, events);
    }

    [Fact]
    public void Select_type_and_click_elsewhere_fire_select_end_edit_deselect_in_order()
    {
        var (ui, field, events) = Create();
        using var _ = ui;
        field.Text = "You";

        ui.Host.Click(field.RectTransform.ScreenCenter);
        Assert.True(field.IsFocused);
        ui.Host.TapKey(Key.Backspace);
        ui.Host.RunFrames(2);
        ui.Host.Type("ri Ünal");
        ui.Host.RunFrame();
        ui.Host.Click(new Vector2(50f, 50f));

        Assert.Equal(["select:You", "end:Yori Ünal", "deselect:Yori Ünal"], events);
        Assert.Equal("Yori Ünal", field.Text);
        Assert.Equal("Yori Ünal", field.TextComponent!.Text);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Ui.Selected);
    }

    [Fact]
    public void Enter_ends_editing_once_and_a_later_deselect_does_not_end_it_again()
    {
        var (ui, field, events) = Create();
        using var _ = ui;

        ui.Host.Click(field.RectTransform.ScreenCenter);
        ui.Host.Type("Kim");
        ui.Host.TapKey(Key.Enter);
        ui.Host.RunFrames(2);
        ui.Host.Type("ignored");
        ui.Host.RunFrame();
        ui.Host.Click(new Vector2(50f, 50f));

        Assert.Equal(["select:", "end:Kim", "deselect:Kim"], events);
    }

    [Fact]
    public void Typing_stops_at_the_length_limit_and_the_placeholder_shows_only_while_empty()
    {
        var (ui, field, _) = Create(limit: 5);
        using var _ = ui;
        Assert.True(field.Placeholder!.Enabled);

        ui.Host.Click(field.RectTransform.ScreenCenter);
        ui.Host.Type("Alexander");
        ui.Host.RunFrame();

        Assert.Equal("Alexa", field.Text);
        Assert.False(field.Placeholder.Enabled);
    }

    [Fact]
    public void Keys_typed_into_a_field_do_not_act_as_game_controls()
    {
        var (ui, field, _) = Create();
        using var _ = ui;
        var input = ui.Host.Runtime.Input;

        ui.Host.Click(field.RectTransform.ScreenCenter);
        ui.Host.Input.KeyDown(Key.Space);
        ui.Host.Type(" ");
        ui.Host.RunFrame();
        Assert.False(input.Controls.TapPressed);
        Assert.Equal(" ", field.Text);

        ui.Host.Input.KeyUp(Key.Space);
        ui.Host.Click(new Vector2(50f, 50f));
        ui.Host.TapKey(Key.Space);
        ui.Host.RunFrame();
        Assert.True(input.Controls.TapPressed);
    }

    [Fact]
    public void Caret_is_drawn_while_editing()
    {
        var (ui, field, _) = Create();
        using var _ = ui;
        ui.Host.Click(field.RectTransform.ScreenCenter);

        var textRect = field.TextComponent!.RectTransform.GetScreenRect();
        Assert.Contains(ui.Painter.Commands, c => c.Kind == UiDrawKind.FillRect && c.Rect.Width <= 3f && textRect.Contains(c.Rect.Center));
    }
}
