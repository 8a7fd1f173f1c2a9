/*
 * Builds the loading screen's canvas and the controller that takes the player on to the game
 * scene. Build creates the widgets from back to front, since later children are drawn over earlier
 * ones, and Element and Label make each one under its parent. The controller comes last because it
 * is given the finished progress fill, percentage and version text.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Kelvane.Core;
using Kelvane.UI;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Scenes;

/// <summary>
/// The first scene: the game's title over a dark ground, a warm progress bar and the version, while the
/// island loads behind it. It also starts the configuration model, whose object outlives the scene.
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// GameScene passes this name on as its NewGameScene, while the controller below loads
    /// GameScene.Name, so the two scenes refer to each other by name.
    /// </summary>
    public const string Name = "Loading";
    public const string Title = "Marrow Cove";

    static readonly Rgba Ground = new(0.055f, 0.06f, 0.07f);
    static readonly Rgba Ink = new(0.95f, 0.91f, 0.84f);
    static readonly Rgba Muted = new(0.55f, 0.55f, 0.56f);

    public static void Build(Scene scene)
    {
        scene.CreateObject("AppModelInit").AddComponent<AppModelInit>();

        var canvasObject = scene.CreateObject("Canvas");
        // Must be set before any child is made: Element copies the parent's layer once, at
        // creation.
        canvasObject.Layer = Layers.NameToLayer("UI");
        canvasObject.AddComponent<Canvas>();

        var background = Element("Background", canvasObject).AddComponent<Image>();
        background.RectTransform.Stretch();
        background.Color = Ground;
        background.RaycastTarget = false;
        // A low glow of the accent along the bottom, like the last light over the sea: bands, each fainter.
        foreach (float h in new[] { 160f, 95f, 40f })
        {
            var band = Element("Glow", canvasObject).AddComponent<Image>();
            // Anchored to both lower corners, so the width of 0 means the full width of the canvas
            // and only h sets the size.
            band.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, h), Vector2.Zero);
            // The bands have equal alpha and all start at the bottom edge, so the fading comes
            // from their overlap: three layers up to 40 (about 0.10 together), two up to 95 (about
            // 0.07), one up to 160.
            band.Color = IslandPalette.Accent.WithAlpha(0.035f);
            band.RaycastTarget = false;
        }

        var title = Label(canvasObject, "Title", Title, 84, Ink, new Vector2(0.5f, 0.5f), new Vector2(900f, 110f), new Vector2(0f, 70f));
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleCenter;
        var rule = Element("Rule", canvasObject).AddComponent<Image>();
        rule.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120f, 4f), new Vector2(0f, 4f));
        rule.Color = IslandPalette.Accent;
        rule.RaycastTarget = false;

        var track = Element("Progress Bar", canvasObject).AddComponent<Image>();
        track.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(560f, 14f), new Vector2(0f, -120f));
        track.Sprite = Rounded("Track");
        track.Type = ImageType.Sliced;
        track.Color = new Rgba(0.16f, 0.17f, 0.19f);
        track.RaycastTarget = false;
        // The fill always covers the whole track; progress shows through FillAmount, where 0.5
        // paints half of it, and not through its size.
        var fill = Element("Fill", track.SceneObject).AddComponent<Image>();
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = IslandPalette.Accent;
        fill.RaycastTarget = false;

        // The percentage and the loading text share one box, as wide as the track and 7 above it.
        // Their opposite alignments keep them apart and line them up with the bar's two ends.
        var percent = Label(canvasObject, "Progress Text", "0%", 18, Muted, new Vector2(0.5f, 0.5f), new Vector2(560f, 28f), new Vector2(0f, -92f));
        percent.Alignment = TextAnchor.MiddleRight;
        var loading = Label(canvasObject, "Loading Text", "Loading the island…", 18, Muted, new Vector2(0.5f, 0.5f), new Vector2(560f, 28f), new Vector2(0f, -92f));
        loading.Alignment = TextAnchor.MiddleLeft;
        // Pivot and anchor are both the lower right corner, so the text keeps 24 from the side and
        // 18 from the bottom. It stays empty until the controller fills it.
        var version = Label(canvasObject, "Version", "", 16, Muted, new Vector2(1f, 0f), new Vector2(240f, 28f), new Vector2(-24f, 18f), pivot: new Vector2(1f, 0f));
        version.Alignment = TextAnchor.LowerRight;

        var controller = scene.CreateObject("Load Scene Controller").AddComponent<LoadSceneController>();
        controller.m_SceneToLoad = GameScene.Name;
        // Long enough to read the title; the island itself is built in about as long on a slow machine.
        controller.m_MinLoadingTime = 0.6f;
        controller.m_VersionText = version;
        controller.m_ProgressBar = fill;
        controller.m_ProgressText = percent;
    }

    static SceneObject Element(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// Both anchors are the same point, so box is the full size of the text's area. Without a
    /// pivot, at places the middle of that area.
    /// </summary>
    static Text Label(SceneObject parent, string name, string content, int size, Rgba colour, Vector2 anchor, Vector2 box, Vector2 at, Vector2? pivot = null)
    {
        var text = Element(name, parent).AddComponent<Text>();
        text.RectTransform.Set(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), box, at);
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Makes a new sprite on each call, with no cache; Build needs just one. The border of 12 keeps
    /// the round ends in shape when the 32 pixel square is stretched to the track's 560.
    /// </summary>
    static Sprite Rounded(string name) =>
        new Sprite(name, 32, 32).RoundedRectangle(0f, 0f, 1f, 1f, 0.5f, Rgba.White).WithBorder(12, 12, 12, 12);
}
