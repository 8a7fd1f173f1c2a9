/*
 * Pins down how anchors, pivot, size and position become a screen rectangle on a 1280×720 canvas.
 * Layout values count y upwards, while ScreenRect counts it down from the top-left corner, so the
 * expected numbers contain that flip. Some tests step the host before reading, and others read
 * ScreenRect straight after a change, which requires it to be current without a frame. AssertRect
 * is shared with LayoutTests.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In the second row the top right corner is pinned 10 left of and 20 below the screen's
    /// corner: x = 1280 - 10 - 100 = 1170, y = 20. Where the anchors are apart, sizeDelta is added
    /// to the distance between them, so the third row gives 1280 - 20 = 1260 by 720 - 20 = 700.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> screen rectangle (top-left, y down)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(540, 310, 200, 100) },
        { new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -20), new Rect(1170, 20, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero, new Rect(10, 10, 1260, 700) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 80), new(0, 16), new Rect(0, 624, 1280, 80) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(64, 64), new(8, 8), new Rect(8, 648, 64, 64) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_element_on_the_screen(Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 size, Vector2 pos, Rect expected)
    {
        using var ui = new UIScene();
        var rt = new SceneObject("E", ui.Root).AddComponent<RectTransform>();
        rt.Set(aMin, aMax, pivot, size, pos);
        ui.Host.Step();

        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void The_canvas_scales_a_1280x720_layout_to_a_larger_window_by_height()
    {
        using var ui = new UIScene();
        // The window size is set before the step, in which the canvas works out its scale: 1080 /
        // 720 = 1.5. The box's layout values are then multiplied by it, so 100 becomes 150 and 200
        // becomes 300.
        ui.Host.Input.Screen = new Vector2(1920, 1080);
        var box = ui.Box("Box", 100, 100, 200, 100);
        ui.Host.Step();

        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 3);
        AssertRect(new Rect(150, 150, 300, 150), box.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// No frame is run between the changes and the check. The panel's corner moves to (200, 50) and
    /// its size to 600×200; the inset of 10 on each side then gives (210, 60) and 580×180.
    /// </summary>
    [Fact]
    public void Moving_or_resizing_a_parent_carries_its_children()
    {
        using var ui = new UIScene();
        var panel = ui.Box("Panel", 100, 100, 400, 300);
        var stretched = new SceneObject("Fill", panel).AddComponent<RectTransform>();
        stretched.Stretch(10, 10, 10, 10);
        var rt = panel.GetComponent<RectTransform>()!;

        rt.AnchoredPosition = new Vector2(200, -50);
        rt.SizeDelta = new Vector2(600, 200);

        AssertRect(new Rect(210, 60, 580, 180), stretched.ScreenRect);
    }

    [Fact]
    public void Re_parenting_with_the_world_position_kept_leaves_the_element_where_it_was_on_screen()
    {
        using var ui = new UIScene();
        var panel = ui.Box("Panel", 300, 200, 400, 300);
        var slot = ui.Box("Slot", 40, 30, 80, 80, panel);
        var before = slot.GetComponent<RectTransform>()!.ScreenRect;

        // The copy starts under the panel with the slot's own placement, so it covers the same
        // screen area, (340, 230) at 80×80. Moving it to the root must then rewrite its local
        // values, because the new parent has another size and origin.
        var copy = SceneObject.Instantiate(slot, panel.Transform);
        copy.Transform.SetParent(ui.Root.Transform, keepWorld: true);
        ui.Host.Step();

        AssertRect(before, copy.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// The anchors are left at their defaults, which the expected values place at the parent's
    /// centre. The local position and the anchored position therefore agree, and the y on screen is
    /// 360 - 128 - 10 = 222.
    /// </summary>
    [Fact]
    public void The_local_position_places_the_pivot_relative_to_the_parent_pivot()
    {
        using var ui = new UIScene();
        var indicator = new SceneObject("Indicator", ui.Root).AddComponent<RectTransform>();
        indicator.SizeDelta = new Vector2(20, 20);

        indicator.Transform.LocalPosition = new Vector3(0, 128, 0); // straight above the screen centre

        AssertRect(new Rect(630, 360 - 128 - 10, 20, 20), indicator.ScreenRect);
        Assert.Equal(new Vector2(0, 128), indicator.AnchoredPosition);
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        using var ui = new UIScene();
        var rt = new SceneObject("E", ui.Root).AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // OffsetMin is measured from the lower left anchor and OffsetMax from the upper right one.
        // The top edge is thus 50 down, the width 1280 - 20 - 40 = 1220 and the height 720 - 30 -
        // 50 = 640.
        rt.OffsetMin = new Vector2(20, 30);
        rt.OffsetMax = new Vector2(-40, -50);

        AssertRect(new Rect(20, 50, 1220, 640), rt.ScreenRect);
    }

    /// <summary>
    /// Allows a difference under 0.01 in each component, since the rectangles come from float
    /// arithmetic. A NaN fails, because its comparisons are false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Children_follow_when_their_parent_turns_on_another_pivot_also_in_a_copy_laid_out_for_the_first_time(bool copy)
    {
        using var ui = new UIScene();
        var made = new SceneObject("Panel", ui.Root).AddComponent<RectTransform>();
        made.Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(300, 170), Vector2.Zero);
        // The insets leave 130 below and 12 above, so the child is 170 - 130 - 12 = 28 high and
        // 300 - 14 - 14 = 272 wide.
        new SceneObject("Child", made.SceneObject).AddComponent<RectTransform>().Stretch(14f, 130f, 14f, 12f);
        ui.Host.Step();
        // Lays out the source objects before copying, so the copy is taken from elements that
        // already have a computed layout.
        made.GetComponentsInChildren<RectTransform>().ForEach(r => r.EnsureLayout());
        // A copy's children are laid out only when first asked, which may be after the copy was changed.
        var panel = copy ? SceneObject.Instantiate(made.SceneObject, ui.Root.Transform).GetComponent<RectTransform>()! : made;
        var child = panel.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;

        // Hung by its top right corner at a point, as a popup left of what it describes.
        panel.Pivot = new Vector2(1f, 1f);
        // The world position counts y upwards and now sets the top right corner: x = 653 - 300 =
        // 353, y = 720 - 579 = 141. The child follows at (353 + 14, 141 + 12).
        panel.Transform.Position = new Vector3(653f, 579f, 0f);
        AssertRect(new Rect(353, 141, 300, 170), panel.ScreenRect);
        AssertRect(new Rect(367, 153, 272, 28), child.ScreenRect);
        // The second check makes sure that a frame's own layout pass leaves the child where the
        // direct read found it.
        ui.Host.Step();
        AssertRect(new Rect(367, 153, 272, 28), child.ScreenRect);
    }
}
