using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The shared look and the small builders the screens are laid out with.</summary>
internal static class ScreenKit
{
    public static readonly Rgba PanelColor = new(0.07f, 0.08f, 0.10f, 0.88f);
    // For the panels that lie over the vitals, whose bright bars would show through.
    public static readonly Rgba OpaquePanelColor = new(0.07f, 0.08f, 0.10f, 1f);
    public static readonly Rgba SectionColor = new(0.12f, 0.13f, 0.16f, 0.85f);
    public static readonly Rgba SlotColor = new(0.16f, 0.17f, 0.21f, 0.95f);
    public static readonly Rgba FrameColor = new(0.42f, 0.45f, 0.52f, 1f);
    public static readonly Rgba AccentColor = new(0.95f, 0.72f, 0.25f, 1f);
    public static readonly Rgba HintColor = new(0.35f, 0.9f, 0.45f, 0.9f);
    /// <summary>The frame of the keys' and the pad's focus: apart from the accent of a selected slot.</summary>
    public static readonly Rgba FocusColor = new(0.55f, 0.86f, 1f, 1f);
    public static readonly Rgba TextColor = new(0.92f, 0.93f, 0.95f, 1f);
    public static readonly Rgba DimTextColor = new(0.65f, 0.68f, 0.74f, 1f);
    public static readonly Rgba ButtonColor = new(0.22f, 0.24f, 0.30f, 1f);

    static Sprite? s_Rounded, s_Frame, s_Glow, s_Oval;

    static ScreenKit() => EngineRuntime.OnReset(static () => { s_Rounded = s_Frame = s_Glow = s_Oval = null; });

    /// <summary>A white rounded square whose corners keep their shape when stretched.</summary>
    public static Sprite Rounded => s_Rounded ??= new Sprite("RoundedPanel", 32, 32)
        .RoundedRectangle(0f, 0f, 1f, 1f, 0.3f, Rgba.White).WithBorder(10, 10, 10, 10);

    /// <summary>A rounded outline: the slot frame and the selection ring.</summary>
    public static Sprite Frame => s_Frame ??= new Sprite("SlotFrame", 32, 32)
        .Polygon(Rgba.White,
            // Outer and inner outline in one path: the even-odd rule leaves the middle empty.
            new(0.1f, 0f), new(0.9f, 0f), new(1f, 0.1f), new(1f, 0.9f), new(0.9f, 1f), new(0.1f, 1f), new(0f, 0.9f), new(0f, 0.1f), new(0.1f, 0f),
            new(0.16f, 0.08f), new(0.08f, 0.16f), new(0.08f, 0.84f), new(0.16f, 0.92f), new(0.84f, 0.92f), new(0.92f, 0.84f), new(0.92f, 0.16f),
            new(0.84f, 0.08f), new(0.16f, 0.08f))
        .WithBorder(10, 10, 10, 10);

    public static Sprite Glow => s_Glow ??= new Sprite("SlotGlow", 32, 32)
        .RoundedRectangle(0f, 0f, 1f, 1f, 0.3f, new Rgba(1f, 1f, 1f, 0.25f))
        .RoundedRectangle(0.1f, 0.1f, 0.9f, 0.9f, 0.24f, new Rgba(1f, 1f, 1f, 0.2f)).WithBorder(10, 10, 10, 10);

    /// <summary>A white ellipse filling the square: heads, badges, round backdrops.</summary>
    public static Sprite Oval => s_Oval ??= new Sprite("Oval", 32, 32).Ellipse(0f, 0f, 1f, 1f, Rgba.White);

    public static SceneObject Node(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>Placed by its top-left corner at (x, y) below and right of the parent's top-left.</summary>
    public static RectTransform TopLeft(SceneObject o, float x, float y, float w, float h)
    {
        var rt = o.GetOrAddComponent<RectTransform>();
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(w, h), new Vector2(x, -y));
        return Settled(rt);
    }

    /// <summary>Centred on the parent's centre, moved by (x, y) (y up).</summary>
    public static RectTransform Centre(SceneObject o, float x, float y, float w, float h)
    {
        var rt = o.GetOrAddComponent<RectTransform>();
        var half = new Vector2(0.5f, 0.5f);
        rt.Set(half, half, half, new Vector2(w, h), new Vector2(x, y));
        return Settled(rt);
    }

    /// <summary>Anchored and pivoted at a point of the parent ((0, 0) bottom-left, (1, 1) top-right), moved by (x, y) (y up).</summary>
    public static RectTransform At(SceneObject o, Vector2 anchor, float x, float y, float w, float h)
    {
        var rt = o.GetOrAddComponent<RectTransform>();
        rt.Set(anchor, anchor, anchor, new Vector2(w, h), new Vector2(x, y));
        return Settled(rt);
    }

    public static RectTransform Fill(SceneObject o, float inset = 0f)
    {
        var rt = o.GetOrAddComponent<RectTransform>();
        rt.Stretch(inset, inset, inset, inset);
        return Settled(rt);
    }

    /// <summary>
    /// Lays out what is already inside a freshly placed element. A template is copied as it stands, so children
    /// made before their parent was placed (a button's label) must follow it now, not at their first use.
    /// </summary>
    static RectTransform Settled(RectTransform rt)
    {
        foreach (var child in rt.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            child.EnsureLayout();
        return rt;
    }

    public static Image Picture(SceneObject o, Rgba color, Sprite? sprite = null, bool catchesPointer = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        if (sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static SceneObject Panel(string name, SceneObject parent, Rgba color, bool catchesPointer = true)
    {
        var o = Node(name, parent);
        Picture(o, color, Rounded, catchesPointer);
        return o;
    }

    public static Text Label(string name, SceneObject parent, string content, int size, TextAnchor alignment, Rgba color, bool bold = false)
    {
        var o = Node(name, parent);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label whose text comes from a localization key, with the English text when there is none.</summary>
    public static Text LocalizedLabel(string name, SceneObject parent, [Brackwood.ContentName(Brackwood.ContentKind.Text)] string key, string english, int size, TextAnchor alignment, Rgba color, bool bold = false)
    {
        var text = Label(name, parent, english, size, alignment, color, bold);
        var localized = text.SceneObject.AddComponent<Brackwood.GUISystem.LocalizedText>();
        localized.m_Key = key;
        localized.m_Fallback = english;
        return text;
    }

    public static Button Button(string name, SceneObject parent, [Brackwood.ContentName(Brackwood.ContentKind.Text)] string key, string english, out Text label)
    {
        var o = Node(name, parent);
        var background = Picture(o, ButtonColor, Rounded, catchesPointer: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;
        label = LocalizedLabel("Label", o, key, english, 16, TextAnchor.MiddleCenter, TextColor, bold: true);
        Fill(label.SceneObject);
        return button;
    }
}
