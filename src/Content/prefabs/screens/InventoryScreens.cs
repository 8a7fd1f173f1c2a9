/*
 * Builds the template of the inventory and character screens. Build puts the controllers on the
 * root and everything visible under one Window child, fills that window panel by panel, and
 * finally gives the window to the item containers below the root. Pocket, bag and equipment places
 * are all ItemContainers whose slots come from SlotTemplate; plain slots serve the grids and
 * hinted ones the equipment places. The figure is made of fixed body parts plus hidden pieces, one
 * holder per body area, which are matched to items by category and item name. Later siblings draw
 * over earlier ones, so the order of the calls sets the layers.
 */
using System.Numerics;
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Kelvane;
using MarrowCove.Content.Art;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The inventory and character screens on one canvas: the pocket grid and the bag (or, without a backpack,
/// a note where it would be), the action bar of the selected slot, the four clothing and four tool places
/// around a figure that shows what is worn, the item info popup and the confirmation window. The screens'
/// controllers sit on the root, which stays active; the window is built open and hides itself once every
/// part has woken.
/// </summary>
public static class InventoryScreens
{
    /// <summary>
    /// Used for the containers' preview size, for the controller and for the grid heights, while
    /// the positions in BuildInventoryPanel are fixed. 18 slots make 3 rows that end at 326, just
    /// above the bag caption at 338; a fourth row would run into the bag.
    /// </summary>
    public const int PocketSize = 18, BagSize = 12;
    internal const float Cell = 78f, Gap = 8f;
    const int Columns = 6;

    /// <summary>The categories each equipment place accepts.</summary>
    public static readonly (string Place, string[] Categories, string Label)[] Places =
    {
        (CharacterUIController.HeadName, new[] { "Head Clothing" }, "Head"),
        (CharacterUIController.TorsoName, new[] { "Torso Clothing" }, "Torso"),
        (CharacterUIController.LegsName, new[] { "Legs Clothing" }, "Legs"),
        (CharacterUIController.FeetName, new[] { "Feet Clothing" }, "Feet"),
        (CharacterUIController.MainToolName, new[] { "Tools", "Weapons" }, "Main tool"),
        (CharacterUIController.SecondToolName, new[] { "Tools", "Weapons" }, "Second tool"),
        (CharacterUIController.BagToolName, new[] { "Backpacks" }, "Backpack"),
        (CharacterUIController.PocketToolName, new[] { "Tools", "Weapons" }, "Pocket tool"),
    };

    /// <summary>The screens, with a piece on the figure for every wearable item of the database.</summary>
    public static ObjectTemplate Build(ItemDatabase? database)
    {
        ItemIconRecipes.Install();
        return ObjectTemplate.Build("InventoryScreens", root =>
        {
            // The components go on the root and not on the window, so they stay active while the
            // window is hidden.
            var gui = root.AddComponent<GUIController>();
            root.AddComponent<ItemDragHandler>();
            var inventory = root.AddComponent<InventoryUIController>();
            root.AddComponent<CharacterUIController>();
            root.AddComponent<CharacterEquipment>();
            root.AddComponent<InventoryToggle>();
            root.AddComponent<CloseableInventory>();
            inventory._pocketSize = PocketSize;
            inventory._bagSize = BagSize;

            var window = new SceneObject("Window", root);
            window.AddComponent<RectTransform>();
            var canvas = window.AddComponent<Canvas>();
            // Between the HUD (10) and the message display (30).
            canvas.SortOrder = 20;
            gui.m_Canvas = canvas;
            inventory._window = window;

            var backdrop = Node("Backdrop", window);
            Fill(backdrop);
            // Covers the whole window and catches the pointer, so a click beside the panels does
            // not reach what lies behind.
            Picture(backdrop, new Rgba(0f, 0f, 0f, 0.55f), catchesPointer: true);

            BuildCharacterPanel(window, database);
            BuildInventoryPanel(window, inventory, gui);

            var close = Button("Close", window, "CloseKey", "Close", out _);
            // The inventory panel's top edge is at -15 + 310 = 295 and the button spans 305 to
            // 345, so it sits 10 units above the panel's right end.
            Centre(close.SceneObject, 555f, 325f, 120f, 40f);
            close.SceneObject.AddComponent<InventoryActionButton>().Action = InventoryAction.Close;

            // Popup and confirmation come after the panels so that they draw over them, the
            // confirmation on top.
            BuildInfoPopup(window);
            BuildConfirmation(window);

            // Has to run after the panels are built, since it finds only containers that already
            // exist. Inactive ones are included, so a container hidden during building would get
            // its window too.
            foreach (var c in root.GetComponentsInChildren<ItemContainer>(includeInactive: true)) c.m_Window = window;
        });
    }

    // ---- inventory: pocket, bag, action bar ----

    static void BuildInventoryPanel(SceneObject window, InventoryUIController inventory, GUIController gui)
    {
        var panel = Panel("InventoryPanel", window, OpaquePanelColor);
        Centre(panel, 275f, -15f, 560f, 620f);
        TopLeft(LocalizedLabel("Title", panel, "InventoryTabNameKey", "Inventory", 24, TextAnchor.MiddleLeft, TextColor, bold: true).SceneObject, 26f, 14f, 300f, 34f);

        TopLeft(LocalizedLabel("PocketLabel", panel, "PocketKey", "Pocket", 15, TextAnchor.MiddleLeft, DimTextColor).SceneObject, 26f, 52f, 300f, 20f);
        var pocket = Grid("Pocket", panel, 26f, 76f, PocketSize);
        ConsumeLine(panel, pocket, 52f);

        TopLeft(LocalizedLabel("BagLabel", panel, "BagKey", "Bag", 15, TextAnchor.MiddleLeft, DimTextColor).SceneObject, 26f, 338f, 300f, 20f);
        var bag = Grid("Bag", panel, 26f, 362f, BagSize);
        ConsumeLine(panel, bag, 338f);
        inventory._bagView = bag;
        // The note takes the same corner and size as the bag grid, so showing one in place of the
        // other moves nothing else in the panel.
        var stub = Panel("BagStub", panel, SectionColor, catchesPointer: false);
        TopLeft(stub, 26f, 362f, GridWidth, GridHeight(BagSize));
        Fill(LocalizedLabel("Note", stub, "NoBackpackKey", "Wear a backpack to carry more.", 17, TextAnchor.MiddleCenter, DimTextColor).SceneObject);
        inventory._bagStubView = stub;

        var bar = Panel("ActionBar", panel, SectionColor);
        var barRect = TopLeft(bar, 18f, 558f, 524f, 50f);
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        // The five buttons just fit: 5 * 96 + 4 * 6 + 2 * 6 = 516 of 524 units across, and 38 + 2
        // * 6 = 50 in height. A sixth button needs narrower ones or a wider bar.
        row.Padding = new Padding(6f, 6f, 6f, 6f);
        row.Spacing = 6f;
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        foreach (var (action, key, english) in new[]
        {
            (InventoryAction.Use, "UseKey", "Use"), (InventoryAction.Split, "SplitKey", "Split"), (InventoryAction.Drop, "DropKey", "Drop"),
            (InventoryAction.Remove, "RemoveKey", "Remove"), (InventoryAction.Build, "BuildKey", "Build"),
        })
        {
            var button = Button(action.ToString(), bar, key, english, out _);
            button.SceneObject.AddComponent<InventoryActionButton>().Action = action;
            var size = button.SceneObject.AddComponent<LayoutElement>();
            size.PreferredWidth = 96f;
            size.PreferredHeight = 38f;
        }
        inventory._bottomGroup = bar;
        gui.m_SelectionBlockers.Add(barRect);
    }

    /// <summary>
    /// The line where the grid's slots say what was consumed: on the grid's caption row, right-aligned, so it
    /// stays clear of the caption, and fading like the pushed messages.
    /// </summary>
    static void ConsumeLine(SceneObject panel, SceneObject grid, float y)
    {
        var line = Label(grid.Name + "ConsumeText", panel, "", 14, TextAnchor.MiddleRight, AccentColor, bold: true);
        // Starts 120 units into the grid's width and ends at its right edge: 146 + 388 = 534 = 26
        // + 508.
        TopLeft(line.SceneObject, 26f + 120f, y, GridWidth - 120f, 20f);
        line.WordWrap = false;
        line.SceneObject.AddComponent<FadeAfterShown>();
        line.SceneObject.SetActive(false);
        // The grid must already carry its ItemContainer, so Grid has to be called before
        // ConsumeLine.
        grid.GetComponent<ItemContainer>()!.m_ConsumeText = line;
    }

    /// <summary>
    /// Six cells with five gaps between them: 6 * 78 + 5 * 8 = 508, which leaves a margin of 26 on
    /// both sides of the 560 wide panel.
    /// </summary>
    const float GridWidth = Columns * Cell + (Columns - 1) * Gap;

    static float GridHeight(int count)
    {
        // Integer division rounded up, so a started row counts in full: 12 slots give 17 / 6 = 2
        // rows and 164 units, 13 would give 3 rows and 250. The count must be at least 1, because
        // no rows would make the height negative.
        int rows = (count + Columns - 1) / Columns;
        return rows * Cell + (rows - 1) * Gap;
    }

    static SceneObject Grid(string name, SceneObject parent, float x, float y, int count)
    {
        var o = Node(name, parent);
        TopLeft(o, x, y, GridWidth, GridHeight(count));
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        // GridWidth is computed from the same Columns, so the slots fill the rect exactly.
        grid.ConstraintCount = Columns;
        var container = o.AddComponent<ItemContainer>();
        container._Name = name;
        // The container's name is also the node's name; its slots are plain ones, without a hint
        // overlay or a category preview.
        container.m_SlotTemplate = SlotTemplate(name + " Slot", hinted: false, previewCategory: null);
        container.m_PreviewSize = count;
        return o;
    }

    // ---- slots ----

    internal static ObjectTemplate SlotTemplate(string name, bool hinted, string? previewCategory, Func<SceneObject, Slot>? kind = null) => ObjectTemplate.Build(name, o =>
    {
        Centre(o, 0f, 0f, Cell, Cell);
        var background = Picture(o, SlotColor, Rounded, catchesPointer: true);
        var frame = Node("Frame", o);
        Fill(frame);
        Picture(frame, FrameColor, ScreenKit.Frame);

        Image? preview = null;
        // Only hinted slots with a category show a faint picture of what belongs there. It is made
        // before the icon, so a worn item's icon draws over it.
        if (hinted && previewCategory != null)
        {
            var p = Node("Preview", o);
            Fill(p, 14f);
            // The icon recipe needs an item, so one is made up just for this call; for "Tools" it
            // is named "Place Tools" and has the category Tools.
            preview = Picture(p, new Rgba(1f, 1f, 1f, 0.16f), ItemIconRecipes.For(new ItemData("Place " + previewCategory) { Category = previewCategory }));
            preview.PreserveAspect = true;
        }

        var iconObject = Node("Icon", o);
        Fill(iconObject, 9f);
        var icon = Picture(iconObject, Rgba.White);
        icon.PreserveAspect = true;

        var barObject = Node("Durability", o);
        var barRect = barObject.GetComponent<RectTransform>()!;
        // Stretched along the slot's lower edge: 16 less than the 78 of the cell gives 62 in
        // width, 6 high and 7 above the edge.
        barRect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-16f, 6f), new Vector2(0f, 7f));
        var barBack = Node("Background", barObject);
        Fill(barBack);
        Picture(barBack, new Rgba(0f, 0f, 0f, 0.6f));
        var fill = Node("Fill", barObject);
        Fill(fill);
        var fillImage = Picture(fill, Rgba.White);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        var durability = barObject.AddComponent<DurabilityBar>();
        durability.m_Background = barBack;
        durability.m_Bar = fillImage;

        var stack = Label("Stack", o, "", 15, TextAnchor.LowerRight, TextColor, bold: true);
        // The insets are left, bottom, right and top. The 12 at the bottom lifts the count off the
        // durability bar, which reaches from 7 to 13.
        stack.SceneObject.GetComponent<RectTransform>()!.Stretch(6f, 12f, 7f, 4f);

        var selected = Node("Selected", o);
        // A negative inset lets the frame stand out 3 units around the slot. With gaps of 8
        // between cells, the frames of two neighbours would still not touch.
        Fill(selected, -3f);
        var selectedImage = Picture(selected, AccentColor, ScreenKit.Frame);
        // Only the image is switched off, the node stays active; the slot component gets the image
        // itself.
        selectedImage.Enabled = false;

        Image? hint = null;
        if (hinted)
        {
            var h = Node("Hint", o);
            Fill(h, -4f);
            hint = Picture(h, HintColor, Glow);
            hint.Enabled = false;
        }

        // kind wins if it is given and returns a slot; if it is missing or returns null, hinted
        // decides between SlotWithHint and Slot. kind must add its component to the object it is
        // handed, or the fields set below would point at another object's parts.
        Slot slot = kind?.Invoke(o) ?? (hinted ? o.AddComponent<SlotWithHint>() : o.AddComponent<Slot>());
        slot.TargetGraphic = background;
        slot.m_ItemIcon = icon;
        slot.m_StackDisplayer = stack;
        slot.m_DurabilityBar = durability;
        slot._selectedOverlay = selectedImage;
        // Tests the type and not the hinted flag, so a SlotWithHint made by kind is wired too.
        // Without hinted both references stay null.
        if (slot is SlotWithHint withHint)
        {
            withHint._hintOverlay = hint;
            withHint._preview = preview;
        }
    });

    // ---- character: places and figure ----

    static void BuildCharacterPanel(SceneObject window, ItemDatabase? database)
    {
        var panel = Panel("CharacterPanel", window, OpaquePanelColor);
        Centre(panel, -330f, -15f, 500f, 620f);
        TopLeft(LocalizedLabel("Title", panel, "CharacterKey", "Character", 24, TextAnchor.MiddleLeft, TextColor, bold: true).SceneObject, 26f, 14f, 300f, 34f);

        BuildFigure(panel, database);

        for (int i = 0; i < Places.Length; i++)
        {
            var (name, categories, label) = Places[i];
            // The order of Places is the layout: the first four stand left of the figure, the next
            // four right, from top to bottom at y = 170, 52, -66 and -184. Index 5, the second
            // tool, lands at (180, 52). A ninth entry would fall on the main tool's place.
            bool left = i < 4;
            float x = left ? -180f : 180f;
            float y = 170f - (i % 4) * 118f;
            var place = Node(name, panel);
            Centre(place, x, y, Cell, Cell);
            var container = place.AddComponent<ItemContainer>();
            container._Name = name;
            // The container gets a list of its own, so a change to it does not reach the static
            // table.
            container.m_RequiredCategories = new List<string>(categories);
            // Only the first category supplies the preview, so the tool places that also accept
            // weapons show the picture for Tools.
            container.m_SlotTemplate = SlotTemplate(name + " Slot", hinted: true, previewCategory: categories[0]);
            container.m_PreviewSize = 1;
            var caption = LocalizedLabel("Caption", panel, name, label, 13, TextAnchor.UpperCenter, DimTextColor);
            // Half a cell plus 12 puts the caption's centre 51 units under the place's centre. It
            // ends 61 below, and the next cell starts at 118 - 39 = 79.
            Centre(caption.SceneObject, x, y - Cell * 0.5f - 12f, 120f, 20f);
        }
    }

    static readonly Rgba Skin = new(0.86f, 0.7f, 0.58f, 1f);
    static readonly Rgba Underwear = new(0.85f, 0.85f, 0.82f, 1f);

    /// <summary>A simple figure with the underwear and, per body part, a hidden piece for every item worn there.</summary>
    static void BuildFigure(SceneObject panel, ItemDatabase? database)
    {
        var figure = Node("Figure", panel);
        Centre(figure, 0f, -5f, 180f, 420f);
        var area = Panel("Stage", figure, SectionColor, catchesPointer: false);
        Fill(area, -10f);

        // Drawn behind the body.
        var backpack = Group<BackpackUIHolder>(figure, "BackpackPreview", "Backpacks");
        // This backpack is built without the database, so it exists even when none is given. The
        // loop below leaves out the item of the same name, which would otherwise get a second
        // piece.
        Piece(backpack, "Backpack", 0f, 80f, 110f, 130f, new Rgba(0.45f, 0.32f, 0.2f, 1f));

        Part(figure, "Head", 0f, 165f, 62f, 70f, Skin, ellipse: true);
        Part(figure, "Torso", 0f, 70f, 96f, 120f, Skin);
        Part(figure, "LeftArm", -62f, 68f, 22f, 115f, Skin);
        Part(figure, "RightArm", 62f, 68f, 22f, 115f, Skin);
        Part(figure, "LeftLeg", -22f, -75f, 34f, 160f, Skin);
        Part(figure, "RightLeg", 22f, -75f, 34f, 160f, Skin);
        var shirt = Part(figure, "Undershirt", 0f, 80f, 92f, 90f, Underwear);
        var shorts = Part(figure, "Undershorts", 0f, -10f, 80f, 36f, Underwear);

        // The holders follow the body and the underwear, so worn pieces cover both; the hand comes
        // last and draws over the clothes.
        var head = Group<EquipmentUIHolder>(figure, "HeadPreview", "Head Clothing");
        var torso = Group<UnderwearUIHolder>(figure, "TorsoPreview", "Torso Clothing");
        torso.m_Underwear = shirt;
        var legs = Group<UnderwearUIHolder>(figure, "LegsPreview", "Legs Clothing");
        legs.m_Underwear = shorts;
        var feet = Group<EquipmentUIHolder>(figure, "FeetPreview", "Feet Clothing");
        var hand = Group<EquipmentUIHolder>(figure, "HandPreview", "Tools", "Weapons");

        // Without a database the figure keeps its body, its underwear and the one fixed backpack.
        if (database is null) return;
        foreach (var category in database.Categories)
        {
            foreach (var item in category.Items)
            {
                var tint = ItemIconRecipes.Tint(item.Name);
                // The category strings must match those of the holders above and of Places. An
                // item of another category matches no case and gets no piece.
                switch (item.Category)
                {
                    case "Head Clothing": Piece(head, item.Name, 0f, 180f, 70f, 44f, tint); break;
                    case "Torso Clothing": Piece(torso, item.Name, 0f, 72f, 104f, 124f, tint); break;
                    case "Legs Clothing": Piece(legs, item.Name, 0f, -62f, 84f, 150f, tint); break;
                    case "Feet Clothing": Piece(feet, item.Name, 0f, -160f, 92f, 24f, tint); break;
                    case "Backpacks" when item.Name != "Backpack": Piece(backpack, item.Name, 0f, 80f, 110f, 130f, tint); break;
                    case "Tools" or "Weapons":
                    {
                        var piece = Piece(hand, item.Name, 80f, 10f, 56f, 56f, Rgba.White);
                        var image = piece.GetComponent<Image>()!;
                        // Piece starts with the rounded shape of a body part; the item's own icon
                        // replaces it, drawn whole and in its aspect within 56 by 56. White as the
                        // colour leaves the icon's own colours as they are.
                        image.Sprite = ItemIconRecipes.For(item);
                        image.Type = ImageType.Simple;
                        image.PreserveAspect = true;
                        break;
                    }
                }
            }
        }
    }

    static SceneObject Part(SceneObject parent, string name, float x, float y, float w, float h, Rgba color, bool ellipse = false)
    {
        var o = Node(name, parent);
        Centre(o, x, y, w, h);
        Picture(o, color, ellipse ? Oval : Rounded);
        return o;
    }

    static T Group<T>(SceneObject parent, string name, [ContentName(ContentKind.ItemCategory)] params string[] categories) where T : EquipmentUIHolder, new()
    {
        var o = Node(name, parent);
        // Filling the figure gives the holder the same centre, so pieces use the coordinates of
        // the body parts: the torso piece at (0, 72), 104 by 124, covers the torso at (0, 70), 96
        // by 120.
        Fill(o);
        var group = o.AddComponent<T>();
        group.m_requiredCategories = categories;
        return group;
    }

    static SceneObject Piece(EquipmentUIHolder group, string itemName, float x, float y, float w, float h, Rgba color)
    {
        var o = Part(group.SceneObject, itemName, x, y, w, h, color);
        // Carries the item's name, by which a piece is told from the others in its holder, so it
        // must equal the name in the database.
        o.AddComponent<EquipmentUIPreviewElement>().m_itemName = itemName;
        o.SetActive(false);
        return o;
    }

    // ---- popup and confirmation ----

    static void BuildInfoPopup(SceneObject window)
    {
        var host = Node("ItemInfo", window);
        // The host fills the window but has no picture, and the panel does not catch the pointer,
        // so the popup takes no clicks from the slots under it.
        Fill(host);
        var popup = host.AddComponent<ItemInfoPopup>();
        var panel = Panel("Panel", host, new Rgba(0.05f, 0.06f, 0.08f, 0.98f), catchesPointer: false);
        popup.m_Panel = TopLeft(panel, 0f, 0f, 300f, 170f);
        var name = Label("Name", panel, "", 18, TextAnchor.UpperLeft, AccentColor, bold: true);
        // The insets stack the texts in the 170 high panel: name from 12 to 40 below the top,
        // figures from 38 to 82, description from 82 to 158.
        name.SceneObject.GetComponent<RectTransform>()!.Stretch(14f, 130f, 14f, 12f);
        var figures = Label("Figures", panel, "", 13, TextAnchor.UpperLeft, HintColor, bold: true);
        figures.SceneObject.GetComponent<RectTransform>()!.Stretch(14f, 88f, 14f, 38f);
        var description = Label("Description", panel, "", 14, TextAnchor.UpperLeft, TextColor);
        description.SceneObject.GetComponent<RectTransform>()!.Stretch(14f, 12f, 14f, 82f);
        popup.m_Name = name;
        popup.m_Figures = figures;
        popup.m_Description = description;
    }

    /// <summary>A yes/no question over the window, hidden until asked (the menus ask theirs with it too).</summary>
    internal static ConfirmationWindow BuildConfirmation(SceneObject window)
    {
        var host = Node("Confirmation", window);
        Fill(host);
        // Lies over the whole window and catches the pointer, so nothing beneath can be clicked
        // while the question is open.
        Picture(host, new Rgba(0f, 0f, 0f, 0.5f), catchesPointer: true);
        var confirm = host.AddComponent<ConfirmationWindow>();
        var panel = Panel("Panel", host, PanelColor);
        Centre(panel, 0f, 0f, 440f, 210f);
        var title = Label("Title", panel, "", 22, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 20f, 16f, 400f, 34f);
        var description = Label("Description", panel, "", 16, TextAnchor.UpperCenter, DimTextColor);
        TopLeft(description.SceneObject, 20f, 60f, 400f, 70f);
        // The labels are handed out as well as the buttons, so that the window can hold both and a
        // question can have its own wording.
        var yes = Button("Yes", panel, "YesKey", "Yes", out var yesLabel);
        TopLeft(yes.SceneObject, 60f, 146f, 150f, 44f);
        var no = Button("No", panel, "NoKey", "No", out var noLabel);
        TopLeft(no.SceneObject, 230f, 146f, 150f, 44f);
        confirm.m_Title = title;
        confirm.m_Description = description;
        confirm.m_YesButton = yes;
        confirm.m_NoButton = no;
        confirm.m_YesLabel = yesLabel;
        confirm.m_NoLabel = noLabel;
        // Hidden only after the references are set. The component sits on this same host, so
        // whoever asks needs the returned reference.
        host.SetActive(false);
        return confirm;
    }
}
