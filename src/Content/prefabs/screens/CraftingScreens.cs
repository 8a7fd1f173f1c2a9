/*
 * Builds the crafting interface as one template: the crafting window on one canvas and the coin
 * shop on another. Build puts the controllers on the root and the visible parts in child windows,
 * then passes the book controller through the section builders, which fill its fields with the
 * nodes, texts and slot templates they make. The blueprint book and the recipe browser are two
 * full-size views in the same panel, while the header and the queue sit outside both. Most buttons
 * carry only a CraftingAction value; the dialog, the shop and the queue elements get direct button
 * references instead. AddInventoryButtons is separate and extends an inventory screen that is
 * already built.
 */
using Brackwood.GUISystem;
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using MarrowCove.Content.Art;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The crafting window: the blueprint book with the selected blueprint's details, or the recipe browser
/// with its tabs, search, "what I can make now" and inspector; the crafting queue with its output on the
/// right of both; a dialog; and the coin shop on a canvas of its own. Built open; it hides itself once
/// every part has woken.
/// </summary>
public static class CraftingScreens
{
    public const int SortOrder = 21;
    /// <summary>
    /// Higher than SortOrder, so the shop is drawn over the crafting window when both are open.
    /// </summary>
    public const int ShopSortOrder = 26;
    /// <summary>
    /// The sections are placed by fixed numbers that add up to this size. In the book view the grid
    /// spans 16 to 464, the details 472 to 852 and the queue 866 to 1204, which leaves 16 at the
    /// right. The sections end at 64 + 600 = 664, which leaves 16 below.
    /// </summary>
    const float Width = 1220f, Height = 680f;
    /// <summary>
    /// The width of a blueprint slot; its height is 16 more, to make room for the name under the
    /// icon.
    /// </summary>
    const float BookCell = 80f, BookGap = 6f;
    const int BookColumns = 5;
    /// <summary>
    /// The height of one required-item row. Rows adds a gap of 6, so six rows take 5 * 40 + 34 =
    /// 234.
    /// </summary>
    const float RowHeight = 34f;

    /// <summary>The browser's tabs: their name key, English name and the item categories they show.</summary>
    public static readonly (string Key, string English, string[] Categories)[] Tabs =
    {
        ("Resources", "Resources", new[] { "Resources" }),
        ("Tools", "Tools", new[] { "Tools" }),
        ("Weapons", "Weapons", new[] { "Weapons", "Ammunition" }),
        ("ClothingTabKey", "Clothing", new[] { "Head Clothing", "Torso Clothing", "Legs Clothing", "Feet Clothing", "Backpacks" }),
        ("FoodTabKey", "Food", new[] { "Food and Drink" }),
        ("Stations", "Stations", new[] { "Stations", "Building" }),
        ("Misc", "Misc", new[] { "Misc" }),
    };

    public static ObjectTemplate Build() => ObjectTemplate.Build("CraftingScreens", root =>
    {
        ItemIconRecipes.Install();
        // The controllers live on the root and the window is a child, so switching the window off
        // leaves the objects that carry them active.
        var book = root.AddComponent<CraftingUIController>();
        root.AddComponent<CraftingToggle>();
        root.AddComponent<CloseableCrafting>();
        root.AddComponent<CloseableShop>();
        book.m_CraftedSound = SoundSynth.Crafted(3);

        var window = new SceneObject("Window", root);
        window.AddComponent<RectTransform>();
        window.AddComponent<Canvas>().SortOrder = SortOrder;
        book.m_Window = window;
        var backdrop = Node("Backdrop", window);
        Fill(backdrop);
        Picture(backdrop, new Rgba(0f, 0f, 0f, 0.55f), catchesPointer: true);

        var panel = Panel("CraftingPanel", window, PanelColor);
        Centre(panel, 0f, 0f, Width, Height);
        BuildHeader(panel, book);

        // Each view covers the whole panel from its top-left corner, so positions inside a view
        // read as panel positions and the two views can be swapped without moving anything.
        var bookView = Node("Book", panel);
        TopLeft(bookView, 0f, 0f, Width, Height);
        book.m_BookView = bookView;
        BuildBook(bookView, book);

        var recipesView = Node("Recipes", panel);
        TopLeft(recipesView, 0f, 0f, Width, Height);
        book.m_RecipesView = recipesView;
        BuildBrowser(recipesView, book);

        BuildQueue(panel, root);
        // The dialog hangs from the window, not from the panel, so its dimming host fills the
        // whole window and not just the crafting panel.
        book.m_Dialog = BuildDialog(window);
        BuildShop(root);
    });

    // ---- header: title, tabs, points, coins, reset, close ----

    static void BuildHeader(SceneObject panel, CraftingUIController book)
    {
        // Positions run along one line from left to right: tabs at 190 and 350, points at 530,
        // coins at 756, then the buttons at 900 and 1076. The last button ends at 1200. A wider
        // item has to push the ones after it along.
        TopLeft(LocalizedLabel("Title", panel, "CraftingKey", "Crafting", 24, TextAnchor.MiddleLeft, TextColor, bold: true).SceneObject, 24f, 14f, 160f, 36f);
        book.m_BookTabHighlight = Tab(panel, "BookTab", "BlueprintsKey", "Blueprints", CraftingAction.BookTab, 190f);
        book.m_RecipesTabHighlight = Tab(panel, "RecipesTab", "RecipesKey", "Recipes", CraftingAction.RecipesTab, 350f);

        var points = Label("LearnPoints", panel, "", 17, TextAnchor.MiddleLeft, AccentColor, bold: true);
        TopLeft(points.SceneObject, 530f, 14f, 220f, 36f);
        book.m_LearnPointsText = points;
        var coinIcon = Node("CoinIcon", panel);
        TopLeft(coinIcon, 756f, 20f, 24f, 24f);
        Picture(coinIcon, AccentColor, Oval);
        var coins = Label("Coins", panel, "", 17, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(coins.SceneObject, 786f, 14f, 100f, 36f);
        book.m_CoinsText = coins;

        ActionButton(panel, "Reset", "ResetLearnPointsKey", "Reset points", CraftingAction.Reset, 900f, 14f, 160f, 36f);
        ActionButton(panel, "Close", "CloseKey", "Close", CraftingAction.Close, 1076f, 14f, 124f, 36f);
    }

    /// <summary>
    /// Returns the highlight, not the button: the press is already handled by the button's action,
    /// and what the controller needs is the frame that marks the chosen tab. The negative margin
    /// lets the frame stand 3 outside the button on each side.
    /// </summary>
    static SceneObject Tab(SceneObject panel, string name, string key, string english, CraftingAction action, float x)
    {
        var button = ActionButton(panel, name, key, english, action, x, 14f, 150f, 36f);
        var highlight = Node("Selected", button.SceneObject);
        Fill(highlight, -3f);
        Picture(highlight, AccentColor, ScreenKit.Frame);
        return highlight;
    }

    /// <summary>
    /// Presses are routed by the CraftingAction on the button, so callers attach no handler and can
    /// ignore the returned button unless they want to add children to it.
    /// </summary>
    static Button ActionButton(SceneObject parent, string name, string key, string english, CraftingAction action, float x, float y, float w, float h)
    {
        var button = PlacedButton(name, parent, key, english, x, y, w, h, out _);
        button.SceneObject.AddComponent<CraftingActionButton>().Action = action;
        return button;
    }

    /// <summary>A button placed by its top-left corner; its label is stretched again, as children keep their offsets when a parent moves its pivot.</summary>
    internal static Button PlacedButton(string name, SceneObject parent, string key, string english, float x, float y, float w, float h, out Text label)
    {
        var button = Button(name, parent, key, english, out label);
        TopLeft(button.SceneObject, x, y, w, h);
        Fill(label.SceneObject);
        return button;
    }

    // ---- the blueprint book ----

    static void BuildBook(SceneObject view, CraftingUIController book)
    {
        var section = Panel("Blueprints", view, SectionColor, catchesPointer: false);
        // The width is worked back from the grid: five cells and four gaps take 5 * 80 + 4 * 6 =
        // 424, and the 24 covers the viewport's inset of 4 and the grid's padding of 8 on both
        // sides. The result is 448. Change the inset in Scroll or the padding here and the 24 must
        // change too.
        TopLeft(section, 16f, 64f, BookColumns * BookCell + (BookColumns - 1) * BookGap + 24f, 600f);
        var content = Scroll(section, out _);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Must match the size given to the slot in BlueprintSlotTemplate, whose children are
        // placed for a cell of 80 by 96.
        grid.CellSize = new Vector2(BookCell, BookCell + 16f);
        grid.Spacing = new Vector2(BookGap, BookGap);
        grid.Padding = new Padding(8f, 8f, 8f, 8f);
        grid.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        grid.ConstraintCount = BookColumns;
        book.m_SlotParent = content.Transform;
        // The template is created inside the same content that is handed over as the slot parent,
        // so code that walks or clears that parent's children meets the template as well.
        book.m_SlotTemplate = BlueprintSlotTemplate(content.SceneObject);
        book.m_Details = BuildDetails(view);
    }

    /// <summary>A clipped, scrolling area filling the parent; children go into the returned content.</summary>
    static RectTransform Scroll(SceneObject parent, out ScrollRect scroll)
    {
        var viewport = Node("Viewport", parent);
        Fill(viewport, 4f);
        // Almost transparent, but it catches the pointer, so the wheel and drags also work over
        // the gaps between the children.
        Picture(viewport, new Rgba(0f, 0f, 0f, 0.01f), catchesPointer: true);
        viewport.AddComponent<RectMask>();
        var content = Node("Content", viewport);
        var rect = content.GetComponent<RectTransform>()!;
        // Anchored along the viewport's top edge with its pivot at the top: the width follows the
        // viewport and the height grows downwards. The 100 is only a starting height, since the
        // size fitter below sets it from the preferred height of the content.
        rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 100f), Vector2.Zero);
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 40f;
        return rect;
    }

    /// <summary>
    /// The pattern for one blueprint in the grid. The icon takes 56 by 56 from y = 6 to 62, and the
    /// name runs from 64 to 94 in a cell 96 high, so a larger icon would run into the name.
    /// </summary>
    static BlueprintSlot BlueprintSlotTemplate(SceneObject parent)
    {
        var o = Node("Blueprint Slot", parent);
        // Sized before its children are placed, which keep their offsets from its pivot.
        Centre(o, 0f, 0f, BookCell, BookCell + 16f);
        Picture(o, SlotColor, Rounded, catchesPointer: true);
        var slot = o.AddComponent<BlueprintSlot>();
        var icon = Node("Icon", o);
        TopLeft(icon, 12f, 6f, BookCell - 24f, BookCell - 24f);
        slot.m_Icon = Picture(icon, Rgba.White);
        slot.m_Icon.PreserveAspect = true;
        var name = Label("Name", o, "", 11, TextAnchor.MiddleCenter, TextColor);
        TopLeft(name.SceneObject, 2f, BookCell - 16f, BookCell - 4f, 30f);
        slot.m_Name = name;

        // The lock is a dark sheet over the whole slot with the padlock as its child, so switching
        // this one object shows or hides both.
        var locked = Node("Lock", o);
        Fill(locked);
        Picture(locked, new Rgba(0f, 0f, 0f, 0.6f), Rounded);
        var padlock = Node("Padlock", locked);
        Centre(padlock, 0f, 8f, 26f, 30f);
        Picture(padlock, DimTextColor, CraftingIconRecipes.Padlock);
        slot.m_LockBackground = locked;

        var mark = Node("LearnMark", o);
        At(mark, new Vector2(1f, 1f), -4f, -4f, 14f, 14f);
        Picture(mark, HintColor, Oval);
        slot.m_LearnMark = mark;
        // Switched off in the template, so a copy starts without the mark until its slot turns it
        // on. The selection frame below is treated the same way.
        mark.SetActive(false);

        var highlight = Node("Selected", o);
        Fill(highlight, -3f);
        Picture(highlight, AccentColor, ScreenKit.Frame);
        slot.m_Highlight = highlight;
        highlight.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Builds the book's right-hand side and returns its controller for BuildBook to store. The
    /// parts are stacked by fixed heights: icon and texts down to 116, the required items from 150
    /// to 384, the level line at 420, the button at 470, and progress and notification below it.
    /// </summary>
    static CraftingDetailsUIController BuildDetails(SceneObject view)
    {
        var panel = Panel("Details", view, SectionColor, catchesPointer: false);
        TopLeft(panel, 472f, 64f, 380f, 600f);
        var details = panel.AddComponent<CraftingDetailsUIController>();
        var icon = Node("Icon", panel);
        TopLeft(icon, 16f, 16f, 96f, 96f);
        Picture(icon, new Rgba(0f, 0f, 0f, 0.25f), Rounded);
        var picture = Node("Picture", icon);
        Fill(picture, 8f);
        details.m_Icon = Picture(picture, Rgba.White);
        details.m_Icon.PreserveAspect = true;
        details.m_Name = Label("Name", panel, "", 22, TextAnchor.UpperLeft, AccentColor, bold: true);
        TopLeft(details.m_Name.SceneObject, 126f, 18f, 240f, 30f);
        details.m_Description = Label("Description", panel, "", 14, TextAnchor.UpperLeft, TextColor);
        TopLeft(details.m_Description.SceneObject, 126f, 52f, 240f, 64f);

        TopLeft(LocalizedLabel("Needs", panel, "RequiresKey", "Requires", 15, TextAnchor.MiddleLeft, DimTextColor).SceneObject, 16f, 124f, 340f, 22f);
        details.m_RequiredItems = Rows<RequiredItemSlot>(panel, 16f, 150f, 348f);

        var level = Label("LevelRequired", panel, "", 18, TextAnchor.MiddleCenter, new Rgba(1f, 0.45f, 0.4f, 1f), bold: true);
        TopLeft(level.SceneObject, 60f, 420f, 300f, 40f);
        details.m_LevelText = level;
        var padlock = Node("Lock", panel);
        TopLeft(padlock, 20f, 424f, 30f, 34f);
        Picture(padlock, DimTextColor, CraftingIconRecipes.Padlock);
        details.m_Lock = padlock;

        // Learn and Craft share one rectangle, 348 by 48 at (16, 470), because they are
        // alternatives for the same blueprint. Move or resize one and the other has to follow.
        var learn = PlacedButton("Learn", panel, "LearnKey", "Learn", 16f, 470f, 348f, 48f, out _);
        learn.SceneObject.AddComponent<CraftingActionButton>().Action = CraftingAction.Learn;
        var price = Label("Price", learn.SceneObject, "", 16, TextAnchor.MiddleRight, AccentColor, bold: true);
        // The price is stretched over the Learn button and aligned right, 16 in from the edge, so
        // it shares the button with the centred caption and disappears together with the button.
        price.SceneObject.GetComponent<RectTransform>()!.Stretch(12f, 0f, 16f, 0f);
        details.m_LearnButton = learn;
        details.m_PriceText = price;

        var craft = PlacedButton("Craft", panel, "CraftKey", "Craft", 16f, 470f, 348f, 48f, out _);
        craft.SceneObject.AddComponent<CraftingActionButton>().Action = CraftingAction.Craft;
        details.m_CraftButton = craft;
        var glow = Node("Highlight", craft.SceneObject);
        Fill(glow, -4f);
        Picture(glow, HintColor, Glow);
        details.m_CraftHighlight = glow;

        details.m_ProgressBar = Bar(panel, 16f, 530f, 348f, 12f);
        // Starts inactive because it lies over the progress bar's strip: it spans 526 to 546 and
        // the bar 530 to 542.
        var failed = Node("CraftPanel", panel);
        TopLeft(failed, 16f, 526f, 348f, 20f);
        details.m_CraftPanel = failed;
        failed.SetActive(false);

        var note = Label("Notification", panel, "", 15, TextAnchor.MiddleCenter, AccentColor, bold: true);
        TopLeft(note.SceneObject, 16f, 552f, 348f, 36f);
        note.SceneObject.AddComponent<Brackwood.GUISystem.HideAfter>().m_Seconds = 2.5f;
        // The text starts empty and its object inactive; the details controller holds the
        // reference through which it can be brought up.
        note.SceneObject.SetActive(false);
        details.m_Notification = note;
        return details;
    }

    /// <summary>
    /// Generic so that the book's details and the recipe inspector share one layout while each gets
    /// its own row component; the constraint guarantees the icon, name and count fields filled
    /// here. The number of rows is fixed at six, so both users have room for six requirements and
    /// no more.
    /// </summary>
    static T[] Rows<T>(SceneObject parent, float x, float y, float w) where T : RequiredItemSlot, new()
    {
        var rows = new T[6];
        for (int i = 0; i < rows.Length; i++)
        {
            var o = Node("Required " + i, parent);
            TopLeft(o, x, y + i * (RowHeight + 6f), w, RowHeight);
            Picture(o, SlotColor, Rounded);
            var row = o.AddComponent<T>();
            var icon = Node("Icon", o);
            TopLeft(icon, 4f, 2f, RowHeight - 4f, RowHeight - 4f);
            row.m_Icon = Picture(icon, Rgba.White);
            row.m_Icon.PreserveAspect = true;
            row.m_Name = Label("Name", o, "", 15, TextAnchor.MiddleLeft, TextColor);
            TopLeft(row.m_Name.SceneObject, RowHeight + 8f, 0f, w - RowHeight - 100f, RowHeight);
            row.m_Count = Label("Count", o, "", 15, TextAnchor.MiddleRight, TextColor, bold: true);
            // Measured from the right edge, so the count ends 10 short of it whatever the width:
            // with w = 348 it spans 252 to 338, with w = 376 it spans 280 to 366.
            TopLeft(row.m_Count.SceneObject, w - 96f, 0f, 86f, RowHeight);
            rows[i] = row;
        }
        return rows;
    }

    internal static ProgressBar Bar(SceneObject parent, float x, float y, float w, float h)
    {
        var o = Node("Progress", parent);
        TopLeft(o, x, y, w, h);
        Picture(o, new Rgba(0f, 0f, 0f, 0.55f), Rounded);
        var fill = Node("Fill", o);
        Fill(fill, 2f);
        var image = Picture(fill, AccentColor);
        // A filled image shows only part of itself according to its fill amount, so progress
        // changes that amount and the rectangle keeps its size.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        var bar = o.AddComponent<ProgressBar>();
        bar.m_Fill = image;
        return bar;
    }

    // ---- the recipe browser ----

    static void BuildBrowser(SceneObject view, CraftingUIController book)
    {
        var tabs = Node("Tabs", view);
        TopLeft(tabs, 16f, 64f, 836f, 36f);
        var menu = tabs.AddComponent<CraftingMenu>();
        // The tabs share the width left after the gaps: (836 - 6 * 6) / 7 is about 114.3, and the
        // seventh ends exactly at 836. Adding an entry to Tabs narrows them all, so long captions
        // need checking.
        float tabWidth = (836f - (Tabs.Length - 1) * 6f) / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (key, english, categories) = Tabs[i];
            var tab = Node(key, tabs);
            TopLeft(tab, i * (tabWidth + 6f), 0f, tabWidth, 36f);
            Picture(tab, ButtonColor, Rounded, catchesPointer: true);
            var label = LocalizedLabel("Label", tab, key, english, 15, TextAnchor.MiddleCenter, TextColor, bold: true);
            Fill(label.SceneObject);
            var shows = tab.AddComponent<CraftingCategory>();
            // The name is the localisation key, not the English text, so whatever displays it has
            // to translate it first.
            shows.m_DisplayName = key;
            // A copy, so that a change to the tab's list cannot reach the shared Tabs table.
            shows.m_CorrespondingCategories = new List<string>(categories);
            if (i == 0) menu.m_FirstSelected = shows;
        }
        // One highlight serves the whole row. It has the size of a tab and the same parent, so
        // moving it to a tab's position is enough, and it starts on the first tab to agree with
        // m_FirstSelected.
        var highlight = Node("TabHighlight", tabs);
        TopLeft(highlight, 0f, 0f, tabWidth, 36f);
        Picture(highlight, AccentColor, Rounded);
        menu.m_SelectionHighlight = highlight.GetComponent<RectTransform>();

        var search = BuildSearch(view);
        var makeable = BuildToggle(view, "CanMakeNow", "CanMakeNowKey", "What I can make now", 330f, 108f);
        var category = Label("Category", view, "", 16, TextAnchor.MiddleRight, DimTextColor, bold: true);
        TopLeft(category.SceneObject, 620f, 108f, 232f, 34f);
        menu.m_CategoryName = category;

        var listPanel = Panel("List", view, SectionColor, catchesPointer: false);
        TopLeft(listPanel, 16f, 150f, 420f, 514f);
        var content = Scroll(listPanel, out var scroll);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The viewport is 420 - 8 = 412 wide, and the padding of 6 on both sides leaves 400, the
        // width for which the recipe slot and the banner are laid out.
        column.Padding = new Padding(6f, 6f, 6f, 6f);
        column.Spacing = 4f;
        // Children keep their own preferred heights, 44 for a recipe and 96 for the banner, and
        // are not stretched to share spare space.
        column.ChildForceExpandHeight = false;

        var list = listPanel.AddComponent<CraftingList>();
        list.m_Menu = menu;
        list.m_Content = content.Transform;
        list.m_Scroll = scroll;
        list.m_Search = search;
        list.m_CanMakeNow = makeable;
        list.m_RecipeSlotTemplate = RecipeSlotTemplate(content.SceneObject);
        var usedIn = Node("UsedIn", content.SceneObject);
        Centre(usedIn, 0f, 0f, 400f, 96f);
        // The layout stacks children in sibling order, and the slot template was added before the
        // banner. Moving the banner to the front keeps it above the recipes.
        usedIn.Transform.SetAsFirstSibling();
        Picture(usedIn, new Rgba(0.2f, 0.3f, 0.22f, 0.9f), Rounded);
        var usedInSize = usedIn.AddComponent<LayoutElement>();
        usedInSize.PreferredHeight = 96f;
        var usedInText = Label("Text", usedIn, "", 14, TextAnchor.UpperLeft, TextColor);
        // The right margin of 90 ends the text at 310 in a banner 400 wide, clear of the button
        // that starts at 316.
        usedInText.SceneObject.GetComponent<RectTransform>()!.Stretch(10f, 6f, 90f, 6f);
        var clear = PlacedButton("Clear", usedIn, "ShowAllKey", "Show all", 316f, 8f, 76f, 30f, out _);
        clear.SceneObject.AddComponent<CraftingActionButton>().Action = CraftingAction.ClearUsedIn;
        list.m_UsedInView = usedIn;
        list.m_UsedInText = usedInText;
        // Attached to the list panel, not to the scrolling content, so the message stays centred,
        // does not scroll and takes no place in the column.
        var empty = LocalizedLabel("Empty", listPanel, "NoRecipesKey", "No recipe fits.", 16, TextAnchor.MiddleCenter, DimTextColor);
        Fill(empty.SceneObject);
        list.m_EmptyText = empty;

        var inspector = BuildInspector(view);
        // The list and the book controller hold the same inspector, so a recipe shown through one
        // is what the other sees.
        list.m_Inspector = inspector;
        book.m_Inspector = inspector;
        book.m_List = list;
    }

    static SearchField BuildSearch(SceneObject view)
    {
        var box = Node("Search", view);
        TopLeft(box, 16f, 108f, 300f, 34f);
        Picture(box, SlotColor, Rounded, catchesPointer: true);
        var field = box.AddComponent<SearchField>();
        var text = Label("Text", box, "", 16, TextAnchor.MiddleLeft, TextColor);
        // The typed text and the placeholder use the same margins, so typing starts exactly where
        // the hint stood.
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(12f, 0f, 12f, 0f);
        field.m_Text = text;
        var placeholder = LocalizedLabel("Placeholder", box, "SearchRecipesKey", "Search recipes...", 16, TextAnchor.MiddleLeft, DimTextColor);
        placeholder.SceneObject.GetComponent<RectTransform>()!.Stretch(12f, 0f, 12f, 0f);
        field.m_Placeholder = placeholder;
        var caret = Node("Focus", box);
        Fill(caret, -2f);
        Picture(caret, AccentColor, ScreenKit.Frame);
        // The focus mark is a frame around the whole box, not a blinking bar, although the field
        // calls it a caret. It starts off because the field has no focus yet.
        caret.SetActive(false);
        field.m_Caret = caret;
        return field;
    }

    static Toggle BuildToggle(SceneObject parent, string name, string key, string english, float x, float y)
    {
        var o = Node(name, parent);
        TopLeft(o, x, y, 280f, 34f);
        // The nearly invisible picture covers the full 280 by 34, so a press on the caption works
        // the toggle as well as a press on the small box.
        var background = Picture(o, new Rgba(0f, 0f, 0f, 0.01f), catchesPointer: true);
        var box = Node("Box", o);
        TopLeft(box, 0f, 4f, 26f, 26f);
        Picture(box, SlotColor, Rounded);
        var check = Node("Check", box);
        Fill(check, 6f);
        var checkImage = Picture(check, HintColor, Rounded);
        var label = LocalizedLabel("Label", o, key, english, 15, TextAnchor.MiddleLeft, TextColor);
        TopLeft(label.SceneObject, 34f, 0f, 246f, 34f);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = checkImage;
        return toggle;
    }

    static RecipeSlot RecipeSlotTemplate(SceneObject parent)
    {
        var o = Node("Recipe Slot", parent);
        // Sized before the children are placed, as in the blueprint slot. The 44 is repeated as
        // the preferred height below, because the column takes its row heights from the layout
        // element; keep the two equal.
        Centre(o, 0f, 0f, 400f, 44f);
        Picture(o, SlotColor, Rounded, catchesPointer: true);
        o.AddComponent<LayoutElement>().PreferredHeight = 44f;
        var slot = o.AddComponent<RecipeSlot>();
        var icon = Node("Icon", o);
        TopLeft(icon, 6f, 4f, 36f, 36f);
        slot.m_Icon = Picture(icon, Rgba.White);
        slot.m_Icon.PreserveAspect = true;
        slot.m_Name = Label("Name", o, "", 16, TextAnchor.MiddleLeft, TextColor);
        TopLeft(slot.m_Name.SceneObject, 52f, 0f, 300f, 44f);
        var mark = Node("Makeable", o);
        At(mark, new Vector2(1f, 0.5f), -14f, 0f, 12f, 12f);
        Picture(mark, HintColor, Oval);
        slot.m_MakeableMark = mark;
        var highlight = Node("Selected", o);
        Fill(highlight, -2f);
        Picture(highlight, AccentColor, ScreenKit.Frame);
        highlight.SetActive(false);
        slot.m_Highlight = highlight;
        return slot;
    }

    /// <summary>
    /// Builds the panel beside the recipe list: the hint for when nothing is picked, and a body
    /// that holds everything about the chosen recipe.
    /// </summary>
    static RecipeInspector BuildInspector(SceneObject view)
    {
        var panel = Panel("Inspector", view, SectionColor, catchesPointer: false);
        TopLeft(panel, 448f, 150f, 404f, 514f);
        var inspector = panel.AddComponent<RecipeInspector>();
        var hint = LocalizedLabel("Hint", panel, "PickRecipeKey", "Pick a recipe on the left.", 16, TextAnchor.MiddleCenter, DimTextColor);
        Fill(hint.SceneObject);
        var body = Node("Body", panel);
        Fill(body);
        // Fully opaque and as large as the panel, so the body hides the hint behind it. Switching
        // the body off is enough to bring the hint back; a see-through colour here would let it
        // show under the recipe.
        Picture(body, new Rgba(0.12f, 0.13f, 0.16f, 1f), Rounded);
        inspector.m_Body = body;
        var icon = Node("Icon", body);
        TopLeft(icon, 14f, 14f, 72f, 72f);
        inspector.m_Icon = Picture(icon, Rgba.White);
        inspector.m_Icon.PreserveAspect = true;
        inspector.m_Name = Label("Name", body, "", 20, TextAnchor.UpperLeft, AccentColor, bold: true);
        TopLeft(inspector.m_Name.SceneObject, 98f, 14f, 290f, 28f);
        inspector.m_Description = Label("Description", body, "", 14, TextAnchor.UpperLeft, TextColor);
        TopLeft(inspector.m_Description.SceneObject, 98f, 44f, 290f, 50f);
        // Six rows from 102 end at 336, just above the time and amount line at 346.
        inspector.m_Rows = Rows<RequiredItemRow>(body, 14f, 102f, 376f);

        inspector.m_TotalTime = Label("TotalTime", body, "", 16, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(inspector.m_TotalTime.SceneObject, 14f, 346f, 160f, 34f);
        // The amount sits between its two buttons with gaps of 4: decrease spans 200 to 244, the
        // number 248 to 340, increase 344 to 388.
        var minus = ActionButton(body, "Decrease", "MinusKey", "-", CraftingAction.Decrease, 200f, 346f, 44f, 34f);
        inspector.m_Amount = Label("Amount", body, "", 18, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(inspector.m_Amount.SceneObject, 248f, 346f, 92f, 34f);
        ActionButton(body, "Increase", "PlusKey", "+", CraftingAction.Increase, 344f, 346f, 44f, 34f);
        _ = minus;
        ActionButton(body, "Start", "CraftKey", "Craft", CraftingAction.StartCrafting, 14f, 392f, 376f, 48f);
        inspector.m_Status = Label("Status", body, "", 15, TextAnchor.MiddleCenter, new Rgba(1f, 0.6f, 0.45f, 1f), bold: true);
        TopLeft(inspector.m_Status.SceneObject, 14f, 450f, 376f, 48f);
        return inspector;
    }

    // ---- the queue and its output ----

    static void BuildQueue(SceneObject panel, SceneObject root)
    {
        var section = Panel("Queue", panel, SectionColor, catchesPointer: false);
        TopLeft(section, 866f, 64f, 338f, 600f);
        // The queue component sits on the root while its visible parts sit in the panel, so
        // closing the window does not deactivate the object that runs the queue.
        var queue = root.AddComponent<CraftingQueue>();
        TopLeft(LocalizedLabel("Title", section, "QueueKey", "Crafting queue", 18, TextAnchor.MiddleLeft, TextColor, bold: true).SceneObject, 14f, 8f, 300f, 30f);
        var column = Node("Orders", section);
        // The height is eight steps of 58, each an element of 54 plus the spacing of 4, so the
        // column has room for eight orders and ends at 508, above the output box at 516. A change
        // to the element height or the spacing changes this sum.
        TopLeft(column, 10f, 44f, 318f, 8 * 58f);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ChildForceExpandHeight = false;
        queue.m_QueueParent = column.Transform;
        queue.m_QueueElementTemplate = QueueElementTemplate(column);

        var output = Panel("Output", section, new Rgba(0.35f, 0.25f, 0.1f, 0.9f), catchesPointer: false);
        TopLeft(output, 10f, 516f, 318f, 76f);
        var text = Label("Text", output, "", 14, TextAnchor.UpperLeft, TextColor, bold: true);
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(10f, 6f, 10f, 6f);
        queue.m_OutputView = output;
        queue.m_OutputText = text;
    }

    static QueueElement QueueElementTemplate(SceneObject parent)
    {
        var o = Node("Queue Element", parent);
        Centre(o, 0f, 0f, 318f, 54f);
        Picture(o, SlotColor, Rounded);
        o.AddComponent<LayoutElement>().PreferredHeight = 54f;
        var element = o.AddComponent<QueueElement>();
        var icon = Node("Icon", o);
        TopLeft(icon, 6f, 5f, 44f, 44f);
        element.m_Icon = Picture(icon, Rgba.White);
        element.m_Icon.PreserveAspect = true;
        element.m_RemainingTime = Label("Time", o, "", 14, TextAnchor.MiddleLeft, TextColor);
        TopLeft(element.m_RemainingTime.SceneObject, 58f, 4f, 200f, 28f);
        var bar = Bar(o, 58f, 36f, 200f, 10f);
        // The element gets the fill image itself, not the ProgressBar component that Bar made, so
        // it has to set the fill amount directly.
        element.m_ProgressBar = bar.m_Fill;
        var cancel = PlacedButton("Cancel", o, "CancelKey", "X", 270f, 10f, 40f, 34f, out _);
        element.m_CancelButton = cancel;
        return element;
    }

    // ---- dialog and shop ----

    static CraftingDialog BuildDialog(SceneObject window)
    {
        var host = Node("Dialog", window);
        Fill(host);
        // Catches the pointer over the whole window, so the crafting controls behind an open
        // dialog cannot be pressed.
        Picture(host, new Rgba(0f, 0f, 0f, 0.5f), catchesPointer: true);
        var dialog = host.AddComponent<CraftingDialog>();
        var panel = Panel("Panel", host, PanelColor);
        Centre(panel, 0f, 0f, 480f, 250f);
        dialog.m_Title = Label("Title", panel, "", 22, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(dialog.m_Title.SceneObject, 20f, 16f, 440f, 34f);
        var icon = Node("Icon", panel);
        TopLeft(icon, 24f, 66f, 72f, 72f);
        dialog.m_Icon = Picture(icon, Rgba.White);
        dialog.m_Icon.PreserveAspect = true;
        dialog.m_Price = Label("Price", icon, "", 18, TextAnchor.MiddleCenter, AccentColor, bold: true);
        // Anchored to the icon's bottom edge with its pivot at the top, so the price hangs below
        // the icon in a strip 26 high and as wide as the icon. As a child of the icon it also
        // disappears when the icon's object is switched off.
        dialog.m_Price.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 26f), Vector2.Zero);
        dialog.m_Description = Label("Description", panel, "", 16, TextAnchor.UpperLeft, DimTextColor);
        TopLeft(dialog.m_Description.SceneObject, 110f, 66f, 350f, 100f);
        // Both labels are kept, unlike those of other buttons, so the dialog can reword its
        // answers to suit the question; Yes and No are only the starting captions.
        var confirm = PlacedButton("Confirm", panel, "YesKey", "Yes", 250f, 186f, 200f, 44f, out var confirmLabel);
        var cancel = PlacedButton("Cancel", panel, "NoKey", "No", 30f, 186f, 200f, 44f, out var cancelLabel);
        dialog.m_ConfirmButton = confirm;
        dialog.m_ConfirmLabel = confirmLabel;
        dialog.m_CancelButton = cancel;
        dialog.m_CancelLabel = cancelLabel;
        return dialog;
    }

    static void BuildShop(SceneObject root)
    {
        // The shop is a sibling of the crafting window with its own canvas and controller, so
        // either can be open without the other. Its controller sits above the window it shows and
        // hides, as on the crafting side.
        var shopRoot = new SceneObject("Shop", root);
        var shop = shopRoot.AddComponent<ShopUIController>();
        var window = new SceneObject("Window", shopRoot);
        window.AddComponent<RectTransform>();
        window.AddComponent<Canvas>().SortOrder = ShopSortOrder;
        shop.m_Window = window;
        var backdrop = Node("Backdrop", window);
        Fill(backdrop);
        Picture(backdrop, new Rgba(0f, 0f, 0f, 0.6f), catchesPointer: true);
        var panel = Panel("Panel", window, PanelColor);
        Centre(panel, 0f, 0f, 560f, 360f);
        TopLeft(LocalizedLabel("Title", panel, "ShopKey", "Shop", 24, TextAnchor.MiddleLeft, TextColor, bold: true).SceneObject, 24f, 16f, 200f, 36f);
        shop.m_Category = Label("Category", panel, "", 18, TextAnchor.MiddleRight, AccentColor, bold: true);
        TopLeft(shop.m_Category.SceneObject, 240f, 16f, 296f, 36f);
        shop.m_Coins = Label("Coins", panel, "", 18, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(shop.m_Coins.SceneObject, 24f, 64f, 512f, 30f);
        shop.m_Products = Label("Products", panel, "", 16, TextAnchor.UpperLeft, DimTextColor);
        TopLeft(shop.m_Products.SceneObject, 24f, 104f, 512f, 180f);
        var close = PlacedButton("Close", panel, "CloseKey", "Close", 200f, 300f, 160f, 44f, out _);
        // This button goes straight to the shop's controller and carries no CraftingAction; the
        // Close action belongs to the crafting window's header.
        shop.m_CloseButton = close;
    }

    /// <summary>
    /// The inventory's ways into crafting: a button that opens the crafting screen, with the badge of
    /// blueprints waiting to be learned, and "Used in" for the selected item.
    /// </summary>
    public static void AddInventoryButtons(SceneObject inventoryScreens)
    {
        // The inventory has to be built before this runs, because the panel is looked up by its
        // path. If either node is renamed or absent, the method returns without adding anything
        // and without a message.
        var panel = inventoryScreens.Transform.Find("Window/InventoryPanel")?.SceneObject;
        if (panel is null) return;
        var open = PlacedButton("Crafting", panel, "CraftingKey", "Crafting", 316f, 14f, 112f, 32f, out _);
        open.SceneObject.AddComponent<CraftingActionButton>().Action = CraftingAction.OpenCrafting;
        var badge = Node("Badge", open.SceneObject);
        // Offset outwards by 6 both ways, so the badge overlaps the button's top-right corner.
        At(badge, new Vector2(1f, 1f), 6f, 6f, 22f, 22f);
        Picture(badge, new Rgba(0.9f, 0.25f, 0.2f, 1f), Oval);
        var count = Label("Count", badge, "", 12, TextAnchor.MiddleCenter, TextColor, bold: true);
        Fill(count.SceneObject);
        // The controller sits on the button and not on the badge, which starts switched off: on
        // the badge it would be inactive too and could not turn it on.
        var controller = open.SceneObject.AddComponent<CraftingButtonController>();
        controller.m_Badge = badge;
        controller.m_BadgeText = count;
        badge.SetActive(false);

        var usedIn = PlacedButton("UsedIn", panel, "UsedInButtonKey", "Used in", 438f, 14f, 104f, 32f, out _);
        usedIn.SceneObject.AddComponent<CraftingActionButton>().Action = CraftingAction.UsedIn;
        // A press on it keeps the item chosen in the inventory, as the action bar does: it is what it asks about.
        inventoryScreens.GetComponent<Brackwood.GUISystem.GUIController>()?.m_SelectionBlockers.Add(usedIn.GetComponent<RectTransform>()!);
    }
}
