/*
 * Lays out the death screen on its own canvas and hands the shade, the price label and both
 * buttons to GameOverScreen, which gets all its references here. Its sort order of 15 keeps it
 * below the menus of EscapePanel at 40.
 */
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The choice after death over a reddened game: start over, or get up here for coins.</summary>
public static class GameOverPanel
{
    /// <summary>Over the HUD, under the shop it may open.</summary>
    public const int SortOrder = 15;

    public static void BuildInto(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var screen = root.AddComponent<GameOverScreen>();

        // The whole choice hangs under the shade, so m_Panel alone stands for the tint and the
        // window.
        var shade = Node("Shade", root);
        Fill(shade);
        Picture(shade, new Rgba(0.25f, 0f, 0f, 0.55f), catchesPointer: true);
        screen.m_Panel = shade;

        var panel = Panel("Panel", shade, PanelColor);
        Centre(panel, 0f, 0f, 420f, 250f);
        var title = LocalizedLabel("Title", panel, "GameOverKey", "You died", 36, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 16f, 420f, 46f);
        // Starts empty because the text is not known at build time; GameOverScreen holds the label
        // through m_PriceText.
        var price = Label("Price", panel, "", 16, TextAnchor.MiddleCenter, DimTextColor);
        TopLeft(price.SceneObject, 24f, 70f, 372f, 70f);
        screen.m_PriceText = price;

        // The two buttons fill the 420 wide panel evenly: 30 + 170 + 20 + 170 + 30.
        var startOver = Button("StartOver", panel, "GameOverStartOverKey", "Start over", out _);
        TopLeft(startOver.SceneObject, 30f, 172f, 170f, 48f);
        screen.m_StartOverButton = startOver;
        var inPlace = Button("InPlace", panel, "GameOverInPlaceKey", "Get up here", out _);
        TopLeft(inPlace.SceneObject, 220f, 172f, 170f, 48f);
        screen.m_InPlaceButton = inPlace;
    }
}
