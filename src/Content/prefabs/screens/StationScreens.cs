/*
 * Builds the loot, burnable, one-item, anvil and constructable panels inside the inventory's
 * window. AddTo finds the window and the place in its drawing order, then runs the five builders
 * with the same arguments. Each builder adds its controller to the root first, because
 * StationPanel writes the new panel into it, and then makes the widgets and hands them over
 * through the controller's fields. Positions count from the top left of a 500 by 620 panel, whose
 * content mostly keeps to a column 448 wide starting at 26.
 */
using System.Numerics;
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The station and loot screens, laid into the inventory window where the character panel is: each opens
/// beside the pocket so that items drag between them. Their controllers sit on the screens' root, which
/// stays active.
/// </summary>
public static class StationScreens
{
    const float Cell = InventoryScreens.Cell;

    public static void AddTo(SceneObject inventoryScreens)
    {
        // Without a window nothing is built at all. Without a character panel the screens are
        // still built, at index 0 behind the window's other children, and have nothing to hide
        // while open.
        var window = inventoryScreens.Transform.Find("Window")?.SceneObject;
        if (window is null) return;
        var character = window.Transform.Find("CharacterPanel")?.SceneObject;
        // Drawn under the popup and the confirmation window, which come after the panels.
        int at = character != null ? character.Transform.SiblingIndex + 1 : 0;
        // All five share the index worked out before any panel was added; a character panel at 2
        // gives 3 for each of them.
        BuildLoot(inventoryScreens, window, character, at);
        BuildBurnable(inventoryScreens, window, character, at);
        BuildOneItem(inventoryScreens, window, character, at);
        BuildAnvil(inventoryScreens, window, character, at);
        BuildConstructable(inventoryScreens, window, character, at);
    }

    /// <summary>
    /// Expects the controller to exist already and fills the two fields that the station screens
    /// have in common. A new panel starts as the window's last child, so it is moved to
    /// siblingIndex afterwards; left where it was, it would cover the popup and the confirmation
    /// window.
    /// </summary>
    static SceneObject StationPanel(string name, SceneObject window, int siblingIndex, StationScreen screen, SceneObject? character)
    {
        var panel = Panel(name, window, OpaquePanelColor);
        // Measured from the window's centre, this spans x -580 to -80 and y -325 to 295. The
        // builders' fixed positions rely on the 500 by 620 size.
        Centre(panel, -330f, -15f, 500f, 620f);
        panel.Transform.SiblingIndex = siblingIndex;
        screen.m_Window = panel;
        if (character != null) screen.m_HideWhileOpen.Add(character);
        return panel;
    }

    /// <summary>
    /// Made empty: three builders hand it to their controller as m_Title, while the anvil writes
    /// its own text into it.
    /// </summary>
    static Text Title(SceneObject panel)
    {
        var title = Label("Title", panel, "", 24, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(title.SceneObject, 26f, 14f, 440f, 34f);
        return title;
    }

    /// <summary>
    /// The kind functions choose the slot component that a template is built with. Place passes
    /// them on to InventoryScreens.SlotTemplate, and a null kind leaves the choice to that method.
    /// </summary>
    static Slot ResultKind(SceneObject o) => o.AddComponent<ResultSlot>();

    static Slot InputKind(SceneObject o) => o.AddComponent<StationInputSlot>();

    /// <summary>
    /// Makes a captioned container one cell in size, with (x, y) as the cell's corner and not the
    /// caption's. The name serves the object, the container and, with a suffix, the slot template.
    /// </summary>
    static ItemContainer Place(SceneObject panel, string name, string key, string english, float x, float y, Func<SceneObject, Slot>? kind = null)
    {
        var caption = LocalizedLabel(name + "Label", panel, key, english, 15, TextAnchor.MiddleCenter, DimTextColor);
        // The caption reaches 30 past the cell on both sides, which keeps it centred, and ends 6
        // above it: for a cell at (80, 100) it starts at (50, 74) and stops at 94.
        TopLeft(caption.SceneObject, x - 30f, y - 26f, Cell + 60f, 20f);
        var o = Node(name, panel);
        TopLeft(o, x, y, Cell, Cell);
        var container = o.AddComponent<ItemContainer>();
        container._Name = name;
        container.m_SlotTemplate = InventoryScreens.SlotTemplate(name + " Slot", hinted: false, previewCategory: null, kind);
        container.m_PreviewSize = 1;
        return container;
    }

    static void BuildLoot(SceneObject root, SceneObject window, SceneObject? character, int at)
    {
        var screen = root.AddComponent<LootUIController>();
        var panel = StationPanel("LootPanel", window, at, screen, character);
        screen.m_Title = Title(panel);
        var grid = Node("Loot", panel);
        const int columns = 4;
        // Centres four columns in the 448 wide column and leaves the height of two rows. If Cell
        // were 80 and Gap 8, the grid would be 344 wide and start at 26 + (448 - 344) / 2 = 78.
        TopLeft(grid, 26f + (448f - (columns * Cell + (columns - 1) * InventoryScreens.Gap)) / 2f, 80f, columns * Cell + (columns - 1) * InventoryScreens.Gap, 2 * Cell + InventoryScreens.Gap);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(Cell, Cell);
        layout.Spacing = new Vector2(InventoryScreens.Gap, InventoryScreens.Gap);
        layout.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        layout.ConstraintCount = columns;
        var container = grid.AddComponent<ItemContainer>();
        container._Name = "Loot";
        container.m_SlotTemplate = InventoryScreens.SlotTemplate("Loot Slot", hinted: false, previewCategory: null);
        screen.m_Container = container;
        screen.m_TakeAllButton = CraftingScreens.PlacedButton("TakeAll", panel, "TakeAllKey", "Take all", 150f, 300f, 200f, 44f, out _);
        var hint = LocalizedLabel("Hint", panel, "LootHintKey", "Drag items to your pocket, or take them all.", 15, TextAnchor.UpperCenter, DimTextColor);
        TopLeft(hint.SceneObject, 26f, 360f, 448f, 40f);
    }

    static void BuildBurnable(SceneObject root, SceneObject window, SceneObject? character, int at)
    {
        var screen = root.AddComponent<BurnableUIController>();
        var panel = StationPanel("BurnablePanel", window, at, screen, character);
        screen.m_Title = Title(panel);
        screen.m_InputContainer = Place(panel, "Input", "StationInputKey", "To cook or smelt", 80f, 100f);
        screen.m_FuelContainer = Place(panel, "Fuel", "StationFuelKey", "Fuel", 80f, 240f);
        // At 170 the result sits halfway between the input at 100 and the fuel at 240, level with
        // the arrow between them.
        screen.m_OutputContainer = Place(panel, "Output", "StationOutputKey", "Made", 340f, 170f, ResultKind);
        var arrow = Label("Arrow", panel, "→", 40, TextAnchor.MiddleCenter, DimTextColor, bold: true);
        TopLeft(arrow.SceneObject, 200f, 180f, 100f, 60f);
        var burning = LocalizedLabel("Burning", panel, "StationBurningKey", "Burning", 16, TextAnchor.MiddleCenter, AccentColor, bold: true);
        TopLeft(burning.SceneObject, 200f, 240f, 100f, 24f);
        // The controller gets the whole object here, not its Text, so the mark can be switched on
        // and off as one.
        screen.m_BurningMark = burning.SceneObject;
        AddProgress(panel, screen);
        screen.m_Recipes = Recipes(panel);
    }

    static void BuildOneItem(SceneObject root, SceneObject window, SceneObject? character, int at)
    {
        var screen = root.AddComponent<OneItemUIController>();
        var panel = StationPanel("OneItemPanel", window, at, screen, character);
        screen.m_Title = Title(panel);
        screen.m_InputContainer = Place(panel, "Input", "StationInputKey", "To work", 80f, 170f, InputKind);
        screen.m_ResultContainer = Place(panel, "Result", "StationOutputKey", "Made", 340f, 170f, ResultKind);
        var arrow = Label("Arrow", panel, "→", 40, TextAnchor.MiddleCenter, DimTextColor, bold: true);
        TopLeft(arrow.SceneObject, 200f, 180f, 100f, 60f);
        AddProgress(panel, screen);
        screen.m_Recipes = Recipes(panel);
    }

    static void BuildAnvil(SceneObject root, SceneObject window, SceneObject? character, int at)
    {
        var screen = root.AddComponent<AnvilUIController>();
        var panel = StationPanel("AnvilPanel", window, at, screen, character);
        // This title is fixed, so it gets its own key and fallback here and is not handed to the
        // controller as the other builders do.
        var title = Title(panel);
        title.Content = "Anvil";
        var localized = title.SceneObject.AddComponent<LocalizedText>();
        localized.m_Key = "Anvil";
        localized.m_Fallback = "Anvil";
        screen.m_InputContainer = Place(panel, "Input", "RepairInputKey", "To repair", 80f, 100f);
        screen.m_ResultContainer = Place(panel, "Result", "RepairResultKey", "Repaired", 340f, 100f, ResultKind);
        var arrow = Label("Arrow", panel, "→", 40, TextAnchor.MiddleCenter, DimTextColor, bold: true);
        TopLeft(arrow.SceneObject, 200f, 110f, 100f, 60f);
        var needs = Label("Needs", panel, "", 16, TextAnchor.UpperLeft, TextColor);
        TopLeft(needs.SceneObject, 26f, 200f, 448f, 110f);
        screen.m_Requirements = needs;
        // The button fills 310 to 350, between the requirements, which end at 310, and the
        // progress bar at 360.
        screen.m_RepairButton = CraftingScreens.PlacedButton("Repair", panel, "RepairKey", "Repair", 26f, 310f, 200f, 40f, out _);
        AddProgress(panel, screen);
    }

    static void BuildConstructable(SceneObject root, SceneObject window, SceneObject? character, int at)
    {
        var screen = root.AddComponent<ConstructableUIController>();
        var panel = StationPanel("ConstructablePanel", window, at, screen, character);
        screen.m_Title = Title(panel);
        var picture = Node("Picture", panel);
        TopLeft(picture, 150f, 60f, 200f, 140f);
        screen.m_Picture = Picture(picture, Rgba.White);
        screen.m_Picture.PreserveAspect = true;
        var row = Node("Materials", panel);
        // This count only sizes and centres the row; it creates no slots. The layout below keeps
        // fewer than four together in the middle, since its children are not forced to share the
        // full width.
        const int slots = 4;
        float width = slots * Cell + (slots - 1) * InventoryScreens.Gap;
        TopLeft(row, (500f - width) / 2f, 240f, width, Cell);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = InventoryScreens.Gap;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var container = row.AddComponent<ItemContainer>();
        container._Name = "Construction";
        container.m_SlotTemplate = InventoryScreens.SlotTemplate("Construction Slot", hinted: true, previewCategory: "Resources", o => o.AddComponent<SlotForConstructable>());
        screen.m_Container = container;
        var hint = LocalizedLabel("Hint", panel, "ConstructHintKey", "Drag the materials into their places. It is built once every place is full.", 15, TextAnchor.UpperCenter, DimTextColor);
        TopLeft(hint.SceneObject, 26f, 340f, 448f, 60f);
    }

    /// <summary>
    /// Returns only the list, which starts empty for the controller to fill; the heading keeps its
    /// localized text. The list ends at 606, 14 above the panel's lower edge, so there is no room
    /// for more beneath it.
    /// </summary>
    static Text Recipes(SceneObject panel)
    {
        var recipesTitle = LocalizedLabel("RecipesTitle", panel, "StationRecipesKey", "What it makes", 16, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(recipesTitle.SceneObject, 26f, 470f, 448f, 22f);
        var recipes = Label("Recipes", panel, "", 15, TextAnchor.UpperLeft, DimTextColor);
        TopLeft(recipes.SceneObject, 26f, 496f, 448f, 110f);
        return recipes;
    }

    /// <summary>
    /// Adds the bar, timer and skip button, all between 360 and 424, so a builder that calls this
    /// must keep that band free. T is inferred from the controller's base class, so callers need
    /// not name it.
    /// </summary>
    static void AddProgress<T>(SceneObject panel, SkipableProgressUIController<T> screen) where T : ProgressInteractableObject
    {
        screen.m_ProgressBar = CraftingScreens.Bar(panel, 26f, 360f, 448f, 14f);
        var timer = Label("Timer", panel, "", 16, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(timer.SceneObject, 26f, 386f, 200f, 30f);
        screen.m_TimerText = timer;
        var skip = CraftingScreens.PlacedButton("Skip", panel, "SkipKey", "Skip", 290f, 384f, 184f, 40f, out var label);
        // The label moves from the middle to the left to free the right end of the button for the
        // coin and the price.
        label.Alignment = TextAnchor.MiddleLeft;
        label.SceneObject.GetComponent<RectTransform>()!.Stretch(16f, 0f, 0f, 0f);
        var coin = Node("Coin", skip.SceneObject);
        // Anchor and pivot are both on the button's right edge, so offsets count back from there:
        // in a width of 184 the coin covers 116 to 138 and the price ends at 172. Neither takes
        // the pointer, so clicks on them still belong to the button.
        At(coin, new Vector2(1f, 0.5f), -46f, 0f, 22f, 22f);
        Picture(coin, AccentColor, Oval);
        var price = Label("Price", skip.SceneObject, "", 16, TextAnchor.MiddleRight, TextColor, bold: true);
        At(price.SceneObject, new Vector2(1f, 0.5f), -12f, 0f, 40f, 30f);
        screen.m_SkipButton = skip;
        screen.m_SkipPriceText = price;
        screen.m_SkipSound = Art.SoundSynth.Crafted(7);
    }
}
