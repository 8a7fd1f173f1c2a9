/*
 * Checks where the layout components put children, by comparing screen rectangles after one
 * headless frame. A test builds boxes in a fresh UIScene, adds a layout group to the parent, calls
 * Host.Step so that layout runs, then reads the rectangles. The sizes given to the boxes are
 * starting values that a group may override. AssertRect comes from RectTransformTests through the
 * static using.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Engine.Tests.UI.RectTransformTests;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The padding takes 10 from both sides, so the width is 300 - 20 = 280 and the first child
    /// starts at (110, 105). The second starts at 105 + 30 + 4 = 139.
    /// </summary>
    [Fact]
    public void A_vertical_group_stacks_children_by_preferred_height_with_padding_and_spacing()
    {
        using var ui = new UIScene();
        var list = ui.Box("List", 100, 100, 300, 400);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        var a = ui.Box("A", 0, 0, 10, 10, list);
        a.AddComponent<LayoutElement>().PreferredHeight = 30;
        var b = ui.Box("B", 0, 0, 10, 10, list);
        b.AddComponent<LayoutElement>().PreferredHeight = 50;
        // Without IgnoreLayout this box would be stacked third; instead it keeps its own 10×10
        // rectangle at the list's corner.
        var ignored = ui.Box("Ignored", 0, 0, 10, 10, list);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Host.Step();

        AssertRect(new Rect(110, 105, 280, 30), a.GetComponent<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(110, 139, 280, 50), b.GetComponent<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(100, 100, 10, 10), ignored.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// The children ask for 50 + 150 of 300, and the spare 100 is split evenly, giving 100 and 200.
    /// Their height is stretched from 10 to the bar's 40.
    /// </summary>
    [Fact]
    public void A_horizontal_group_shares_spare_width_between_expanding_children()
    {
        using var ui = new UIScene();
        var bar = ui.Box("Bar", 0, 0, 300, 40);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        var a = ui.Box("A", 0, 0, 50, 10, bar);
        var b = ui.Box("B", 0, 0, 150, 10, bar);
        ui.Host.Step();

        AssertRect(new Rect(0, 0, 100, 40), a.GetComponent<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(100, 0, 200, 40), b.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_wraps_at_its_width()
    {
        using var ui = new UIScene();
        // Three cells and two gaps fill the width exactly: 3 * 70 + 2 * 10 = 230. Cell 4 therefore
        // lands in the second row, second column, at 100 + 80 on both axes.
        var grid = ui.Box("Grid", 100, 100, 230, 400);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(70, 70);
        g.Spacing = new Vector2(10, 10);
        var cells = new List<SceneObject>();
        for (int i = 0; i < 5; i++) cells.Add(ui.Box("Cell" + i, 0, 0, 1, 1, grid));
        ui.Host.Step();

        AssertRect(new Rect(100, 100, 70, 70), cells[0].GetComponent<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(260, 100, 70, 70), cells[2].GetComponent<RectTransform>()!.ScreenRect);
        AssertRect(new Rect(180, 180, 70, 70), cells[4].GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_as_lines_are_added()
    {
        using var ui = new UIScene();
        var content = ui.Box("Content", 0, 0, 200, 10);
        content.AddComponent<ContentSizeFitter>();
        content.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        // Three lines of 25 with no spacing set make the expected height of 75, up from 10.
        for (int i = 0; i < 3; i++) ui.Box("Line" + i, 0, 0, 200, 25, content);
        ui.Host.Step();

        Assert.Equal(75f, content.GetComponent<RectTransform>()!.Rect.Height, 2);
    }
}
