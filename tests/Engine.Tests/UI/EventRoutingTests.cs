/*
 * Tests how pointer input finds its way to interface elements: hit testing, bubbling to handlers,
 * hovering, clicking, dragging, selection and the settings that block or pass the pointer. Each
 * test places boxes in a UIScene, and Record makes a box write the events it receives to ui.Log as
 * name and event. MoveTo, Press, Release and Click then play the pointer, and the log is compared
 * with the expected events. Later siblings lie on top of earlier ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    [Fact]
    public void A_press_on_a_child_without_handlers_goes_to_the_nearest_handler_above_it()
    {
        using var ui = new UIScene();
        var panel = ui.Box("Panel", 100, 100, 400, 300);
        ui.Record(panel);
        var icon = ui.Box("Icon", 10, 10, 50, 50, panel); // at 110..160 on screen

        ui.Click(130, 130);

        Assert.Equal(new[] { "Panel:Enter", "Panel:Down", "Panel:Up", "Panel:Click" }, ui.Log);
        // The event goes to the panel, but the raycast result still names the icon that was
        // actually hit.
        Assert.Same(icon, ui.Events.LeftPointer.PointerCurrentRaycast.SceneObject);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_nested_elements()
    {
        using var ui = new UIScene();
        var panel = ui.Box("Panel", 100, 100, 400, 300);
        var child = ui.Box("Child", 10, 10, 50, 50, panel);
        ui.Record(panel);
        ui.Record(child);

        ui.MoveTo(130, 130); // child, inside panel
        ui.MoveTo(300, 300); // panel only
        ui.MoveTo(900, 600); // nothing

        // Entering the child also enters its parent, innermost first. Moving from the child to the
        // bare panel logs only the child's exit, because the pointer never left the panel.
        Assert.Equal(new[] { "Child:Enter", "Panel:Enter", "Child:Exit", "Panel:Exit" }, ui.Log);
        Assert.False(ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void An_element_that_opts_out_of_raycasts_lets_the_one_below_take_the_pointer()
    {
        using var ui = new UIScene();
        var below = ui.Box("Below", 100, 100, 200, 200);
        var cover = ui.Box("Cover", 100, 100, 200, 200); // later sibling: on top
        ui.Record(below);
        ui.Record(cover);

        ui.Click(150, 150);
        Assert.Contains("Cover:Click", ui.Log);

        ui.Log.Clear();
        cover.GetComponent<Image>()!.RaycastTarget = false;
        ui.Click(160, 160);
        Assert.Contains("Below:Click", ui.Log);
        // Only Down and Click are ruled out: the cover was hovered by the first click, so an Exit
        // for it may rightly appear after the log was cleared.
        Assert.DoesNotContain(ui.Log, e => e is "Cover:Down" or "Cover:Click");
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element()
    {
        using var ui = new UIScene();
        var a = ui.Box("A", 100, 100, 100, 100);
        var b = ui.Box("B", 400, 100, 100, 100);
        ui.Record(a);
        ui.Record(b);
        ui.Events.PixelDragThreshold = 10_000; // no drag: only the click rule is tested

        ui.MoveTo(150, 150);
        ui.Press();
        ui.MoveTo(450, 150);
        ui.Release();

        // The release is reported to the pressed element even though the pointer is now over B.
        // Neither box gets a click, since press and release hit different ones.
        Assert.Contains("A:Up", ui.Log);
        Assert.DoesNotContain("A:Click", ui.Log);
        Assert.DoesNotContain("B:Click", ui.Log);
    }

    [Fact]
    public void A_drag_from_one_element_to_another_begins_drags_drops_and_ends_in_order()
    {
        using var ui = new UIScene();
        var from = ui.Box("From", 100, 100, 100, 100);
        var to = ui.Box("To", 400, 100, 100, 100);
        var source = ui.Record(from);
        ui.Record(to);

        ui.MoveTo(150, 150);
        ui.Press();
        ui.MoveTo(155, 150);   // under the threshold: no drag yet
        Assert.DoesNotContain("From:BeginDrag", ui.Log);
        ui.MoveTo(300, 150);
        ui.MoveTo(450, 150);
        ui.Release();

        // Hover events are filtered out because they interleave with the drag and are not what
        // this order is about.
        var drag = ui.Log.Where(e => e is not ("From:Enter" or "From:Exit" or "To:Enter" or "To:Exit")).ToArray();
        // The move to 300 passes the threshold and gives both BeginDrag and the first Drag; the
        // move to 450 gives the second. On release, Drop on the target precedes EndDrag on the
        // source, so the source can learn the outcome before it cleans up.
        Assert.Equal(new[] { "From:Down", "From:BeginDrag", "From:Drag", "From:Drag", "From:Up", "To:Drop", "From:EndDrag" }, drag);
        Assert.DoesNotContain("From:Click", ui.Log);
        // The source's last pointer data still names the drop target, while the pointer's own drag
        // state has been cleared.
        Assert.Same(to, source.LastPointer!.PointerCurrentRaycast.SceneObject);
        Assert.Null(ui.Events.LeftPointer.PointerDrag);
        Assert.False(ui.Events.LeftPointer.Dragging);
    }

    [Fact]
    public void A_drag_released_over_nothing_ends_without_a_drop()
    {
        using var ui = new UIScene();
        var from = ui.Box("From", 100, 100, 100, 100);
        ui.Record(from);

        ui.MoveTo(150, 150);
        ui.Press();
        // This point is outside the only box, so there is no element to receive a drop, but the
        // source must still be told that the drag ended.
        ui.MoveTo(700, 600);
        ui.Release();

        Assert.DoesNotContain(ui.Log, e => e.EndsWith(":Drop"));
        Assert.Equal("From:EndDrag", ui.Log[^1]);
    }

    [Fact]
    public void Pressing_selects_a_selectable_and_pressing_elsewhere_deselects_it()
    {
        using var ui = new UIScene();
        var a = ui.Box("A", 100, 100, 100, 100);
        var b = ui.Box("B", 400, 100, 100, 100);
        a.AddComponent<Selectable>();
        b.AddComponent<Selectable>();
        ui.Record(a);
        ui.Record(b);

        ui.Click(150, 150);
        Assert.Same(a, ui.Events.CurrentSelected);
        Assert.Equal(SelectionState.Selected, a.GetComponent<Selectable>()!.CurrentSelectionState);

        ui.Click(450, 150);
        Assert.Same(b, ui.Events.CurrentSelected);
        // A click on empty space clears the selection too, which produces the final B:Deselect.
        ui.Click(900, 600);
        Assert.Null(ui.Events.CurrentSelected);

        // The shared ending elect matches both Select and Deselect. The old element is deselected
        // before the new one is selected.
        var selection = ui.Log.Where(e => e.EndsWith("elect")).ToArray();
        Assert.Equal(new[] { "A:Select", "A:Deselect", "B:Select", "B:Deselect" }, selection);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_pointer_through_to_what_is_behind()
    {
        using var ui = new UIScene();
        var behind = ui.Box("Behind", 100, 100, 300, 300);
        var window = ui.Box("Window", 100, 100, 300, 300);
        // The button covers 150..250 on screen in both directions, so both clicks below land on it
        // and on the box behind.
        var button = ui.Box("Button", 50, 50, 100, 100, window);
        ui.Record(behind);
        ui.Record(button);
        var group = window.AddComponent<CanvasGroup>();

        ui.Click(200, 200);
        Assert.Contains("Button:Click", ui.Log);

        ui.Log.Clear();
        // The setting on the window reaches the button inside it, so the whole window stops
        // catching the pointer, not just its own graphic.
        group.BlocksRaycasts = false;
        ui.Click(210, 210);
        Assert.Contains("Behind:Click", ui.Log);
        Assert.DoesNotContain(ui.Log, e => e is "Button:Down" or "Button:Click");
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_buttons_inside_it()
    {
        using var ui = new UIScene();
        var window = ui.Box("Window", 100, 100, 300, 300);
        var go = ui.Box("Go", 50, 50, 100, 100, window);
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button's own Interactable is left untouched; the group above it is enough to stop
        // the click and put it in the Disabled state.
        window.AddComponent<CanvasGroup>().Interactable = false;

        ui.Click(200, 200);

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
    }

    [Fact]
    public void Inactive_objects_and_hidden_parents_catch_nothing()
    {
        using var ui = new UIScene();
        var behind = ui.Box("Behind", 100, 100, 300, 300);
        var window = ui.Box("Window", 100, 100, 300, 300);
        // Inner is active itself and lies under the click, so it shows that an inactive parent
        // hides its children from the pointer.
        ui.Box("Inner", 0, 0, 300, 300, window);
        ui.Record(behind);
        window.SetActive(false);

        ui.Click(200, 200);

        Assert.Contains("Behind:Click", ui.Log);
    }

    [Fact]
    public void A_mask_clips_what_lies_outside_it()
    {
        using var ui = new UIScene();
        var behind = ui.Box("Behind", 0, 0, 1280, 720);
        var viewport = ui.Box("Viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectMask>();
        // The viewport no longer catches the pointer itself, but its mask goes on clipping its
        // children.
        viewport.GetComponent<Image>()!.RaycastTarget = false;
        var row = ui.Box("Row", 0, 150, 200, 100, viewport); // half of it below the viewport
        ui.Record(behind);
        ui.Record(row);

        ui.Click(150, 270); // inside the viewport
        // Row spans y 250..350 and the viewport ends at 300. At 330 the pointer is within the
        // row's rectangle but outside the mask, so the click goes to the box behind.
        ui.Click(150, 330); // row, but clipped
        Assert.Equal(new[] { "Row:Click", "Behind:Click" }, ui.Log.Where(e => e.EndsWith("Click")).ToArray());
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_its_creation_order()
    {
        using var ui = new UIScene();
        var top = SceneManager.ActiveScene.CreateObject("Popup").AddComponent<Canvas>();
        // Popup was created after the scene's own canvas and would otherwise have a claim to be on
        // top, so the order of 5 must decide.
        ui.Canvas.SortOrder = 5;
        ui.Box("Low", 100, 100, 200, 200, top.SceneObject);
        var high = ui.Box("High", 100, 100, 200, 200);

        var results = new List<RaycastResult>();
        ui.Events.RaycastAll(new Vector2(150, 150), results);

        // RaycastAll reports the covered box as well, with the topmost hit first.
        Assert.Equal(2, results.Count);
        Assert.Same(high, results[0].SceneObject);
    }

    [Fact]
    public void A_handler_destroying_its_own_element_during_the_press_does_not_break_the_frame()
    {
        using var ui = new UIScene();
        var a = ui.Box("A", 100, 100, 100, 100);
        // DestroyImmediate removes the element while its own click is still being handled, so the
        // code after the callback runs with a destroyed target.
        a.AddComponent<Button>().OnClick.AddListener(() => SceneObject.DestroyImmediate(a));
        using var cap = Diagnostics.Capture();

        ui.Click(150, 150);
        // Another move makes the event system update its hover state after the element it was over
        // has gone. Errors from either step would show in the captured log.
        ui.MoveTo(160, 160);

        Assert.True(a.IsDestroyed);
        Assert.Equal(0, cap.Count(LogSeverity.Error));
    }
}
