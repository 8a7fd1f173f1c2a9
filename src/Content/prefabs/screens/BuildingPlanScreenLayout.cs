/*
 * Builds the building plan window from the buildable database as a template. Craftable pieces are
 * listed first and the rest after them, and the length of that list sets the column and row counts
 * and so the panel's size. The loop then lays one card per piece into that grid and gives each
 * card's entry its piece name, button and materials text. The screen component on the root
 * receives the window and the two buttons below the grid.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The building plan: a card (icon, name, what it costs) for every piece built from materials, then for every
/// thing placed from its item, with demolish and close buttons.
/// </summary>
public static class BuildingPlanScreenLayout
{
    const float CardW = 128f, CardH = 104f, Gap = 8f;
    // Hangs from the top of the screen and stops above the HUD's vitals in the lower left.
    const float TopMargin = 16f;
    const int Columns = 7;

    public static ObjectTemplate Build(BuildableDatabase database, ItemDatabase items) => ObjectTemplate.Build("BuildingPlanScreen", root =>
    {
        var screen = root.AddComponent<BuildingPlanScreen>();
        var window = Node("Window", root);
        window.AddComponent<Canvas>().SortOrder = 25;
        screen.m_Window = window;

        // Two passes keep the database's own order within each group, which a sort might not.
        var pieces = new List<BuildableDto>();
        foreach (var dto in database.m_buildableDtos) if (dto.m_isCraftable) pieces.Add(dto);
        foreach (var dto in database.m_buildableDtos) if (!dto.m_isCraftable) pieces.Add(dto);
        // The lower bound of 1 keeps the division below valid when the list is empty. Ten pieces
        // give 7 columns and (10 + 6) / 7 = 2 rows, so the panel is 980 wide and 346 high.
        int columns = Math.Max(1, Math.Min(Columns, pieces.Count));
        int rows = (pieces.Count + columns - 1) / columns;
        float w = columns * (CardW + Gap) + Gap + 20f, h = rows * (CardH + Gap) + 122f;

        var panel = Panel("Panel", window, PanelColor);
        At(panel, new Vector2(0.5f, 1f), 0f, -TopMargin, w, h);
        var title = LocalizedLabel("Title", panel, "BuildingPlan", "Building Plan", 24, TextAnchor.MiddleCenter, AccentColor, bold: true);
        TopLeft(title.SceneObject, 0f, 10f, w, 32f);
        var hint = LocalizedLabel("Hint", panel, "BuildingPlanHintKey", "Pick a piece. B or Esc puts the plan away.", 14, TextAnchor.MiddleCenter, DimTextColor);
        TopLeft(hint.SceneObject, 0f, 40f, w, 20f);

        // Fills left to right, then down: piece 9 of a seven-column grid lands in column 2, row 1,
        // at x = 20 + 2 * 136 = 292 and y = 66 + 112 = 178.
        for (int i = 0; i < pieces.Count; i++)
        {
            var dto = pieces[i];
            var card = Node(dto.m_name, panel);
            TopLeft(card, 20f + (i % columns) * (CardW + Gap), 66f + (i / columns) * (CardH + Gap), CardW, CardH);
            var background = Picture(card, SlotColor, Rounded, catchesPointer: true);
            var button = card.AddComponent<Button>();
            button.TargetGraphic = background;
            var icon = Node("Icon", card);
            Picture(icon, Rgba.White, dto.m_icon);
            At(icon, new Vector2(0.5f, 1f), 0f, -6f, 44f, 44f);
            var name = LocalizedLabel("Name", card, dto.m_name, dto.m_name, 14, TextAnchor.MiddleCenter, TextColor, bold: true);
            At(name.SceneObject, new Vector2(0.5f, 1f), 0f, -54f, CardW - 8f, 20f);
            var materials = Label("Materials", card, "", 12, TextAnchor.UpperCenter, TextColor);
            At(materials.SceneObject, new Vector2(0.5f, 1f), 0f, -74f, CardW - 8f, 28f);
            var entry = card.AddComponent<BuildingPlanEntry>();
            entry.m_PieceName = dto.m_name;
            entry.m_Button = button;
            entry.m_Materials = materials;
        }

        var demolish = Button("Demolish", panel, "DemolishKey", "Demolish", out _);
        At(demolish.SceneObject, new Vector2(0.5f, 0f), -80f, 14f, 140f, 34f);
        screen.m_DemolishButton = demolish;
        var close = Button("Close", panel, "CloseKey", "Close", out _);
        At(close.SceneObject, new Vector2(0.5f, 0f), 80f, 14f, 140f, 34f);
        screen.m_CloseButton = close;
    });
}
