/*
 * Drives the toggle, slider and button through simulated frames and checks their resulting state.
 * Pointer tests go through UIScene, whose methods each run a frame, so input reaches the widgets
 * through the event system and not by direct calls. The group test uses no pointer and steps the
 * host itself.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_check_mark_while_on()
    {
        using var ui = new UIScene();
        var o = ui.Box("Toggle", 100, 100, 40, 40);
        var check = ui.Box("Check", 5, 5, 30, 30, o).GetComponent<Image>()!;
        // The mark covers (105, 105) to (135, 135), which includes the click at (120, 120). It
        // must not catch the pointer itself, so that the toggle's own image is what gets hit.
        check.RaycastTarget = false;
        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        // Sets the starting state after the listener is attached; a notification here would put an
        // extra false at the front of the list.
        toggle.SetIsOnWithoutNotify(false);

        ui.Click(120, 120);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ui.Click(120, 120);

        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { true, false }, heard);
    }

    /// <summary>
    /// The track runs from x = 100 to 300 for values 0 to 10, so x = 200 gives (200 - 100) / 200 *
    /// 10 = 5. A pointer beyond the end is held at the maximum.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(200f, 5f)]
    [InlineData(250f, 8f)]   // 7.5 rounded to a whole number
    [InlineData(900f, 10f)]  // dragged past the end
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged(float x, float expected)
    {
        using var ui = new UIScene();
        var slider = ui.Box("Slider", 100, 100, 200, 20).AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;

        ui.MoveTo(110, 110);
        ui.Press();
        ui.MoveTo(x, 110);
        ui.Release();

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_group_made_non_interactable_shows_its_selectables_disabled_without_any_pointer_event()
    {
        using var ui = new UIScene();
        var window = ui.Box("Window", 0, 0, 300, 300);
        var group = window.AddComponent<CanvasGroup>();
        var button = ui.Box("Button", 10, 10, 100, 40, window).AddComponent<Button>();
        // With no fade the tint changes at once, so a single frame after the change is enough to
        // compare exact colours.
        button.Colors.FadeDuration = 0f;
        ui.Host.Step();

        group.Interactable = false;
        ui.Host.Step();

        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic!.Tint);
    }
}
