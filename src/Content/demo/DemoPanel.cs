/*
 * Builds the demo's screen interface as a tree of scene objects: a canvas, a panel inside it, and
 * two texts and a button inside the panel. Build works from parent to child, because Box takes the
 * parent's layer at the moment a child is made. It hands back the created components, so callers
 * need not search the scene. After that the button's listener does the work, flipping the global
 * RenderSettings.Fog and rewriting its own label.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace MarrowCove.Content.Demo;

/// <summary>The demonstration scene's interface: a panel with a title, a line of text and a button that switches the fog.</summary>
public static class DemoPanel
{
    public sealed class Parts
    {
        public required Canvas Canvas;
        public required Image Panel;
        public required Text Title;
        public required Text Body;
        public required Button FogButton;
        public required Text FogButtonLabel;
    }

    static readonly Rgba Ink = new(0.95f, 0.93f, 0.88f);

    public static Parts Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        // Set before any child exists: Box copies the layer once, so a later change here would not
        // reach the panel, the texts or the button.
        canvasObject.Layer = Layers.NameToLayer("UI");
        var canvas = canvasObject.AddComponent<Canvas>();
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();

        var panelObject = Box("Panel", canvasObject, 24f, 24f, 400f, 178f);
        var panel = panelObject.AddComponent<Image>();
        panel.Sprite = RoundedPanel();
        panel.Type = ImageType.Sliced;
        panel.Color = new Rgba(0.08f, 0.1f, 0.12f, 0.78f);

        var title = Label(panelObject, "Title", 20f, 16f, 360f, 34f, "<b>Marrow Cove</b>  <color=#ffd76a>demo</color>", 26);
        var body = Label(panelObject, "Body", 20f, 56f, 360f, 52f,
            "Hills, sea and a camp fire under a <b>low</b> sun. Hold the right mouse button to look, WASD to walk.", 16);
        body.WordWrap = true;
        body.Color = new Rgba(0.85f, 0.86f, 0.84f);

        var buttonObject = Box("Fog Button", panelObject, 20f, 120f, 170f, 40f);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = RoundedButton();
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = new Rgba(0.78f, 0.56f, 0.26f, 1f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = Label(buttonObject, "Label", 0f, 0f, 170f, 40f, "Fog: on", 18);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Bold = true;
        label.RaycastTarget = false;
        button.OnClick.AddListener(() =>
        {
            // The label is worked out from the setting after the flip, so each click leaves text
            // and fog in agreement.
            RenderSettings.Fog = !RenderSettings.Fog;
            label.Content = RenderSettings.Fog ? "Fog: on" : "Fog: off";
        });

        return new Parts { Canvas = canvas, Panel = panel, Title = title, Body = body, FogButton = button, FogButtonLabel = label };
    }

    /// <summary>A child placed by its top-left corner in pixels inside the parent's top-left corner.</summary>
    static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.Layer = parent.Layer;
        // Callers measure y downwards, but the layout's y grows upwards, hence the minus: the fog
        // button's 120 becomes -120.
        o.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(w, h), new Vector2(x, -y));
        return o;
    }

    static Text Label(SceneObject parent, string name, float x, float y, float w, float h, string content, int size)
    {
        var text = Box(name, parent, x, y, w, h).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Slicing keeps the 16-pixel borders unstretched, so only the middle 48 - 32 = 16 pixels grow
    /// with the panel and the corners keep their shape.
    /// </summary>
    static Sprite RoundedPanel() =>
        new Sprite("Panel", 48, 48).RoundedRectangle(0f, 0f, 1f, 1f, 0.25f, Rgba.White).WithBorder(16, 16, 16, 16);

    /// <summary>
    /// The grey rectangle fills the sprite and must be drawn first, or it would cover the smaller
    /// white one.
    /// </summary>
    static Sprite RoundedButton() =>
        new Sprite("Button", 32, 32).RoundedRectangle(0f, 0f, 1f, 1f, 0.25f, new Rgba(0.8f, 0.8f, 0.8f)).RoundedRectangle(0.06f, 0.06f, 0.94f, 0.5f, 0.2f, Rgba.White)
            .WithBorder(10, 10, 10, 10);
}
