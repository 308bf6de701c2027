using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Toggle_group_switches_the_clicked_one_on_and_the_others_off()
    {
        using var ui = new UiFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3)
            .Select(i => UiBuilder.CreateToggle("Flag" + i, ui.Root, new Vector2(120f, 120f), new Vector2(-200f + (200f * i), 0f), group))
            .ToArray();
        var recorder = new GameObject("Picker").AddComponent<ClickRecorder>();
        toggles[2].OnValueChanged.AddPersistentCall(recorder, nameof(ClickRecorder.OnFlagChanged));
        toggles[0].IsOn = true;
        ui.Host.RunFrame();

        ui.Host.Click(toggles[2].RectTransform.ScreenCenter);

        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal(["flag:True"], recorder.Calls);
        Assert.True(toggles[2].Graphic!.Enabled);
        Assert.False(toggles[0].Graphic!.Enabled);

        ui.Host.Click(toggles[1].RectTransform.ScreenCenter);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.Equal(["flag:True", "flag:False"], recorder.Calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_toggle_that_is_on_keeps_it_on_unless_the_group_allows_switching_off(bool allowOff, bool expectedOn)
    {
        using var ui = new UiFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var toggle = UiBuilder.CreateToggle("Only", ui.Root, new Vector2(120f, 120f), group: group);
        toggle.IsOn = true;
        ui.Host.RunFrame();

        ui.Host.Click(toggle.RectTransform.ScreenCenter);

        Assert.Equal(expectedOn, toggle.IsOn);
    }

    [Fact]
    public void A_lone_toggle_flips_on_each_click()
    {
        using var ui = new UiFixture();
        var toggle = UiBuilder.CreateToggle("Sound", ui.Root, new Vector2(120f, 120f));
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        ui.Host.RunFrame();

        ui.Host.Click(toggle.RectTransform.ScreenCenter);
        ui.Host.Click(toggle.RectTransform.ScreenCenter);

        Assert.Equal([true, false], values);
    }
}
