/*
 * Builds the template of the in-game HUD: one canvas with the vitals, crosshair, tool buttons and
 * damage feedback, and next to it separate objects for the messages, the escape panel and the game
 * over panel. Build runs the private builders in turn; they share only the layout constants, the
 * colours and the Vitals table. A builder makes nodes with the ScreenKit helpers, adds a display
 * component and stores the finished labels, images or rects in its fields. Nodes made later under
 * the same parent draw over earlier ones, so the order of creation is also the order of layers.
 */
using System.Numerics;
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Kelvane;
using MarrowCove.Content.Art;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The game screen over the world: the vitals with the level and experience at the bottom left, the
/// crosshair with its prompt in the centre, the second and pocket tool buttons at the bottom right, and the
/// message display on a canvas of its own above the other screens (messages stay readable over the
/// inventory, which covers the rest of the HUD).
/// </summary>
public static class Hud
{
    /// <summary>
    /// Lower than the inventory window (20) and the message display (30), so the inventory covers
    /// the HUD and messages stay above both.
    /// </summary>
    public const int SortOrder = 10;
    const float Margin = 20f;
    const float PanelWidth = 320f, Pad = 12f;
    const float RowHeight = 18f, RowGap = 8f, RowsTop = 62f;
    const float ToolSize = 84f, ToolGap = 14f;

    static readonly Rgba HudPanelColor = new(0.07f, 0.08f, 0.10f, 0.62f);
    static readonly Rgba TrackColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>The vitals in the order of their rows, top to bottom, with their icon and colour.</summary>
    static readonly (HudVital Vital, Func<Sprite> Icon, Rgba Color)[] Vitals =
    {
        (HudVital.Health, () => HudIconRecipes.Heart, HudIconRecipes.HealthColor),
        (HudVital.Stamina, () => HudIconRecipes.Bolt, HudIconRecipes.StaminaColor),
        (HudVital.Hunger, () => HudIconRecipes.Drumstick, HudIconRecipes.HungerColor),
        (HudVital.Thirst, () => HudIconRecipes.Drop, HudIconRecipes.ThirstColor),
    };

    /// <summary>
    /// The last row has no gap after it, so one RowGap is taken off before the bottom padding: 62 +
    /// 4 * 26 - 8 + 12 = 170. A new entry in Vitals makes the panel 26 units taller without further
    /// changes.
    /// </summary>
    public static float PanelHeight => RowsTop + Vitals.Length * (RowHeight + RowGap) - RowGap + Pad;

    /// <param name="mainMenu">The main menu shows when the scene starts; a new game from it loads <paramref name="gameScene"/>.</param>
    public static ObjectTemplate Build(bool mainMenu = false, string gameScene = "") => ObjectTemplate.Build("Hud", root =>
    {
        ItemIconRecipes.Install();
        var canvasObject = new SceneObject("HudCanvas", root);
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;

        BuildVitals(canvasObject);
        BuildCrosshair(canvasObject);
        BuildToolButtons(canvasObject);
        DamageFeedback.BuildInto(canvasObject);

        // Children of the root, not of HudCanvas, so that they can sort apart from the HUD;
        // MessageDisplay adds its own canvas with order 30.
        MessageDisplay.BuildInto(new SceneObject("MessageDisplay", root));
        EscapePanel.BuildInto(new SceneObject("EscapePanel", root), mainMenu, gameScene);
        GameOverPanel.BuildInto(new SceneObject("GameOverPanel", root));
    });

    // ---- bottom left: level, experience, vitals ----

    static void BuildVitals(SceneObject canvas)
    {
        var panel = Panel("Vitals", canvas, HudPanelColor, catchesPointer: false);
        At(panel, Vector2.Zero, Margin, Margin, PanelWidth, PanelHeight);

        var experience = panel.AddComponent<ExperienceDisplay>();
        var badge = Node("LevelBadge", panel);
        TopLeft(badge, Pad, 10f, 42f, 42f);
        Picture(badge, AccentColor, Oval);
        // A dark oval inset by 3 over the accent oval leaves a ring 3 units wide. The level label
        // has to follow it, or the oval would hide the number.
        var inner = Node("Inner", badge);
        Fill(inner, 3f);
        Picture(inner, new Rgba(0.10f, 0.11f, 0.14f, 1f), Oval);
        var level = Label("Level", badge, "1", 20, TextAnchor.MiddleCenter, AccentColor, bold: true);
        Fill(level.SceneObject);
        experience.m_Level = level;

        // The text starts 10 units right of the badge, which spans 12 to 54, and ends at the
        // panel's padding: left 64, width 320 - 64 - 12 = 244.
        float textLeft = Pad + 52f, textWidth = PanelWidth - textLeft - Pad;
        var caption = LocalizedLabel("LevelCaption", panel, "HudLevelKey", "Level", 15, TextAnchor.MiddleLeft, TextColor, bold: true);
        TopLeft(caption.SceneObject, textLeft, 10f, textWidth, 20f);
        // Uses the same rectangle as the caption; the opposite alignments put the two at either
        // end of one line.
        var xp = Label("Experience", panel, "0 / 0", 14, TextAnchor.MiddleRight, DimTextColor);
        TopLeft(xp.SceneObject, textLeft, 10f, textWidth, 20f);
        experience.m_Experience = xp;
        experience.m_Progress = Bar(panel, "ExperienceBar", textLeft, 36f, textWidth, 7f, AccentColor);

        for (int i = 0; i < Vitals.Length; i++)
        {
            var (vital, icon, color) = Vitals[i];
            float y = RowsTop + i * (RowHeight + RowGap);
            var row = Node(vital.ToString(), panel);
            TopLeft(row, Pad, y, PanelWidth - 2f * Pad, RowHeight);

            var iconObject = Node("Icon", row);
            // The icon is taller than its row, 24 against 18, so it starts 3 units above it to
            // share its vertical centre. It ends at x = 22, clear of the bar at 30.
            TopLeft(iconObject, -2f, -3f, 24f, 24f);
            Picture(iconObject, Rgba.White, icon()).PreserveAspect = true;

            var bar = row.AddComponent<VitalBar>();
            bar.m_Vital = vital;
            // Of the 296 units of the row, 30 go to the icon and 42 to the number, which leaves a
            // bar of 224. The number is 38 wide, so 4 units stay free between them.
            bar.m_Fill = Bar(row, "Bar", 30f, 0f, PanelWidth - 2f * Pad - 30f - 42f, RowHeight, color);
            var value = Label("Value", row, "100", 15, TextAnchor.MiddleRight, TextColor, bold: true);
            At(value.SceneObject, new Vector2(1f, 0.5f), 0f, 0f, 38f, RowHeight);
            bar.m_Value = value;
        }
    }

    /// <summary>A track with a horizontal fill over it, inset by two units; returns the fill.</summary>
    static Image Bar(SceneObject parent, string name, float x, float y, float w, float h, Rgba color)
    {
        var track = Node(name, parent);
        TopLeft(track, x, y, w, h);
        // The height picks the style: from 12 up (the vitals, 18) the track is rounded and the
        // fill inset by 3; below that (experience, 7) the track is plain and the inset 1, since 3
        // on both sides would leave a fill only 1 unit high.
        Picture(track, TrackColor, h >= 12f ? Rounded : null);
        var fillObject = Node("Fill", track);
        Fill(fillObject, h >= 12f ? 3f : 1f);
        var fill = Picture(fillObject, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        return fill;
    }

    // ---- centre: crosshair and prompt ----

    static void BuildCrosshair(SceneObject canvas)
    {
        var crosshair = Node("Crosshair", canvas);
        Centre(crosshair, 0f, 0f, 12f, 12f);
        Picture(crosshair, Rgba.White, HudIconRecipes.Dot);
        var display = crosshair.AddComponent<CrosshairDisplay>();
        // The copy gives the display an array of its own, so replacing an entry there leaves the
        // array returned by All() unchanged. The sprites themselves are still shared.
        display.m_InteractionIcons = (Sprite?[])InteractionIconRecipes.All().Clone();

        var prompt = Node("Prompt", crosshair);
        // A node without size at the crosshair's centre: badge and plate are placed relative to
        // it, and the display gets one object that holds the whole prompt.
        Centre(prompt, 0f, 0f, 0f, 0f);
        display.m_Prompt = prompt;

        var badge = Node("Badge", prompt);
        Centre(badge, 0f, -58f, 64f, 64f);
        Picture(badge, FrameColor, Oval);
        var inner = Node("Inner", badge);
        Fill(inner, 3f);
        Picture(inner, new Rgba(0.07f, 0.08f, 0.10f, 0.85f), Oval);
        var icon = Node("Icon", badge);
        Fill(icon, 8f);
        var iconImage = Picture(icon, Rgba.White);
        iconImage.PreserveAspect = true;
        display.m_Icon = iconImage;
        display.m_IconBadge = badge;

        var plate = Panel("Plate", prompt, HudPanelColor, catchesPointer: false);
        // The badge covers -26 to -90 below the centre and the plate -96 to -144, so 6 units
        // separate them.
        Centre(plate, 0f, -120f, 240f, 48f);
        var name = Label("Name", plate, "", 19, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(name.SceneObject, 0f, 3f, 240f, 24f);
        name.WordWrap = false;
        display.m_Name = name;
        var interaction = Label("Interaction", plate, "", 14, TextAnchor.MiddleCenter, AccentColor);
        TopLeft(interaction.SceneObject, 0f, 26f, 240f, 18f);
        interaction.WordWrap = false;
        display.m_Interaction = interaction;
    }

    // ---- bottom right: second and pocket tool ----

    static void BuildToolButtons(SceneObject canvas)
    {
        var corner = new Vector2(1f, 0f);
        var pocket = ToolButton(canvas, CharacterUIController.PocketToolName, "Pocket tool", corner, -Margin);
        // One button and one gap further left than the pocket tool: -20 - 84 - 14 = -118.
        var second = ToolButton(canvas, CharacterUIController.SecondToolName, "Second tool", corner, -Margin - ToolSize - ToolGap);
        // The held item keeps clear of the buttons at every screen shape.
        canvas.AddComponent<HeldViewFit>().m_KeepClearOf = new[] { second, pocket };
    }

    /// <summary>
    /// The place name serves as node name, as localisation key of the caption and as both the place
    /// and the input name of the component. InventoryScreens names its equipment containers with
    /// the same constants, so change the constant and not a single use. The returned rect goes to
    /// HeldViewFit.
    /// </summary>
    static RectTransform ToolButton(SceneObject canvas, string place, string english, Vector2 corner, float x)
    {
        var o = Node(place, canvas);
        At(o, corner, x, Margin, ToolSize, ToolSize);
        var group = o.AddComponent<CanvasGroup>();
        var background = Picture(o, SlotColor, Rounded, catchesPointer: true);
        var frame = Node("Frame", o);
        Fill(frame);
        Picture(frame, FrameColor, ScreenKit.Frame);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;

        var iconObject = Node("Icon", o);
        Fill(iconObject, 12f);
        var icon = Picture(iconObject, Rgba.White);
        icon.PreserveAspect = true;

        var keyBadge = Node("Key", o);
        At(keyBadge, new Vector2(0f, 1f), -6f, 6f, 28f, 28f);
        Picture(keyBadge, AccentColor, Rounded);
        var key = Label("Label", keyBadge, "", 16, TextAnchor.MiddleCenter, new Rgba(0.1f, 0.08f, 0.05f, 1f), bold: true);
        Fill(key.SceneObject);

        // On a dark plate, so that the caption reads over bright sand and sky too.
        var plate = Node("Caption Plate", o);
        At(plate, new Vector2(0.5f, 1f), 0f, 4f, ToolSize, 20f);
        // With the pivot on its lower edge the plate grows upwards from 4 units above the button
        // instead of covering the icon.
        plate.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        Picture(plate, PanelColor, Rounded);
        var caption = LocalizedLabel("Caption", plate, place, english, 13, TextAnchor.MiddleCenter, TextColor, bold: true);
        Fill(caption.SceneObject);

        var tool = o.AddComponent<ToolButton>();
        tool.m_PlaceName = place;
        tool.m_InputName = place;
        tool.m_Button = button;
        tool.m_Icon = icon;
        tool.m_KeyHint = key;
        tool.m_KeyBadge = keyBadge;
        tool.m_Group = group;
        return o.GetComponent<RectTransform>()!;
    }
}
