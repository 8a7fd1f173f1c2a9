using System.Numerics;
using Brackwood.GUISystem;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>
/// The message areas of the game screen: the simple line near the top centre, which its "Show" animation
/// holds for a while and fades, and the column of pushed lines at the left, newest at the bottom.
/// </summary>
public static class MessageDisplay
{
    public const float ShowSeconds = 3f;

    static AnimatorController? s_Show;

    static MessageDisplay() => EngineRuntime.OnReset(static () => s_Show = null);

    /// <summary>Hidden until triggered; "Show" holds the line at full alpha, then fades it out to nothing.</summary>
    public static AnimatorController ShowController
    {
        get
        {
            if (s_Show != null) return s_Show;
            var c = new AnimatorController("SimpleMessage").Trigger("Show");
            var layer = c.AddLayer("Base");
            layer.AddState("Hidden");
            // Reaches 0 before the end, so the last sampled frame is never left faintly visible.
            var fade = new AnimationPose().Add(Poses.Scalar("", PoseProperty.GraphicAlpha, (0f, 1f), (0.7f, 1f), (0.95f, 0f), (1f, 0f)));
            layer.AddState("Shown", ShowSeconds, loop: false, pose: fade).AddTransition("Hidden").AfterExitTime(1f);
            layer.AddAnyStateTransition("Shown").When("Show").AllowSelf();
            return s_Show = c;
        }
    }

    public static ObjectTemplate Build() => ObjectTemplate.Build("MessageDisplay", BuildInto);

    /// <summary>Makes the object a message display with its own canvas, above the other screens.</summary>
    public static void BuildInto(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 30;
        var displayer = root.AddComponent<MessageDisplayer>();

        var simple = Label("SimpleMessage", root, "", 22, TextAnchor.MiddleCenter, new Rgba(1f, 0.92f, 0.016f, 0f), bold: true);
        var simpleRect = simple.SceneObject.GetComponent<RectTransform>()!;
        simpleRect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900f, 40f), new Vector2(0f, -120f));
        simple.SceneObject.AddComponent<Animator>().Controller = ShowController;
        displayer.m_SimpleMessage = simple;

        var column = Node("PushedMessages", root);
        column.GetComponent<RectTransform>()!.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(460f, 300f), new Vector2(24f, 210f));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.LowerLeft;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4f;

        var line = Node("MessageLine", column);
        line.AddComponent<CanvasGroup>();
        var element = line.AddComponent<LayoutElement>();
        element.PreferredHeight = 16f;
        var text = Label("Text", line, "", 16, TextAnchor.MiddleLeft, Rgba.White, bold: true);
        Fill(text.SceneObject);
        text.WordWrap = false;
        displayer.m_MessageTemplate = line;
    }
}
