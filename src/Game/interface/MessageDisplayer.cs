using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// Short texts for the player: one simple line for warnings and refusals (a visible line is replaced only
/// when forced), and a stack of pushed lines for gains, each fading out by itself. Callers pass texts
/// already localized; the empty colour (0, 0, 0, 0) means the base colour.
/// </summary>
public class MessageDisplayer : SceneSingleton<MessageDisplayer>
{
    const string k_ShowTrigger = "Show";

    /// <summary>One pushed line: a text, a fade group and a layout element. Hidden when the displayer starts.</summary>
    public SceneObject? m_MessageTemplate;
    public Text? m_SimpleMessage;
    public Rgba m_BaseMessageColor = new(1f, 0.92f, 0.016f, 1f);
    public float m_FadeDelay = Fading.DefaultDelay;
    public float m_FadeSpeed = Fading.DefaultSpeed;

    [NotCloned] Animator? _notificationAnimator;

    public Animator? NotificationAnimator =>
        _notificationAnimator.Exists() ? _notificationAnimator : _notificationAnimator = m_SimpleMessage?.GetComponent<Animator>();

    protected override void Start() => m_MessageTemplate?.SetActive(false);

    // Gameplay reaches the display through the message sink while the display is up.
    protected override void OnEnable() => MessageSink.Provide(ShowMessage, PushMessage);

    protected override void OnDisable() => MessageSink.Provide(null, null);

    Rgba Resolve(Rgba color) => color == Rgba.Clear ? m_BaseMessageColor : color;

    /// <summary>The simple line: written unless a message is still visible and replacing isn't forced.</summary>
    public void ShowMessage(string message, Rgba color, bool forceReplace)
    {
        var line = m_SimpleMessage;
        if (line == null) return;
        if (line.Color.A > float.Epsilon && !forceReplace) return;
        var c = Resolve(color);
        line.Content = message ?? string.Empty;
        line.Color = new Rgba(c.R, c.G, c.B, 1f);
        line.SceneObject.SetActive(true);
        NotificationAnimator?.SetTrigger(k_ShowTrigger);
    }

    /// <summary>A new line under the others, fully visible for the fade delay, then fading out and gone.</summary>
    public void PushMessage(string message, Rgba color, int lineHeight)
    {
        var template = m_MessageTemplate;
        if (template == null) return;
        var c = Resolve(color);
        var copy = SceneObject.Instantiate(template, template.Transform.Parent);
        copy.SetActive(true);
        copy.Transform.SetAsLastSibling();

        var text = copy.GetComponentInChildren<Text>(includeInactive: true);
        var group = copy.GetComponent<CanvasGroup>();
        if (text == null || group == null) return;
        text.Content = message ?? string.Empty;
        text.Color = new Rgba(c.R, c.G, c.B, 1f);
        if (copy.GetComponent<LayoutElement>() is { } layout) layout.PreferredHeight = lineHeight;
        group.Alpha = c.A;
        StartRoutine(Fade(group));
    }

    IEnumerator Fade(CanvasGroup group)
    {
        yield return Fading.Out(group, m_FadeDelay, m_FadeSpeed);
        if (group.Exists()) SceneObject.Destroy(group.SceneObject);
    }
}
