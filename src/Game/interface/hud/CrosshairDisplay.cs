using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// The crosshair's prompt: while the player targets something, the icon of the object's interaction type,
/// the object's localized name and the text of the interaction ("hatchet", "free hand"); nothing while
/// nothing is targeted. A creature's hit box has a name but no interaction, so it shows the name alone.
/// Rebuilt only when the published target changes.
/// </summary>
public class CrosshairDisplay : HudElement
{
    static readonly ILog Log = LogManager.GetLogger("CrosshairDisplay");

    // The interaction types' names are their text keys; kept as strings so that no enum is formatted.
    static readonly string[] s_TypeKeys = { "HAND", "HATCHET", "GEARS", "AXE" };

    /// <summary>Shown only while something is targeted.</summary>
    public SceneObject? m_Prompt;
    public Image? m_Icon;
    /// <summary>Optional: the icon's backdrop, shown only with an icon.</summary>
    public SceneObject? m_IconBadge;
    public Text? m_Name;
    public Text? m_Interaction;
    /// <summary>The icons by interaction type (HAND, HATCHET, GEARS, AXE).</summary>
    public Sprite?[] m_InteractionIcons = new Sprite?[4];

    [NotCloned] Action? m_OnTargetChanged;

    /// <summary>Whether the prompt is up.</summary>
    public bool IsShown => m_Prompt != null && m_Prompt.ActiveSelf;

    protected override void Bind(PlayerEventHandler player)
    {
        m_OnTargetChanged ??= Refresh;
        player.RaycastData.AddChangeListener(m_OnTargetChanged);
        Refresh();
    }

    protected override void Unbind(PlayerEventHandler player)
    {
        if (m_OnTargetChanged != null) player.RaycastData.RemoveChangeListener(m_OnTargetChanged);
    }

    /// <summary>The text key of an interaction type, or none for a value outside the known ones.</summary>
    public static string? KeyOf(InteractionType type) => (uint)type < (uint)s_TypeKeys.Length ? s_TypeKeys[(int)type] : null;

    void Refresh()
    {
        var data = Bound?.RaycastData.Get();
        if (data is null)
        {
            m_Prompt?.SetActive(false);
            return;
        }

        string? nameKey = data.OverlappedComponent.Name();
        SetText(m_Name, string.IsNullOrEmpty(nameKey) ? string.Empty : Localizer.Get(nameKey));

        var interactable = data.InteractableObject;
        Sprite? icon = null;
        string interaction = string.Empty;
        if (interactable is not null)
        {
            var type = interactable.InteractionType;
            var key = KeyOf(type);
            if (key is null) Log.ErrF("{0} has the unknown interaction type {1}; no icon is shown.", data.SceneObject.Name, (int)type);
            else
            {
                icon = m_InteractionIcons.Length > (int)type ? m_InteractionIcons[(int)type] : null;
                interaction = Localizer.Get(key);
            }
        }
        if (m_Icon != null)
        {
            m_Icon.Sprite = icon;
            m_Icon.Enabled = icon is not null;
        }
        m_IconBadge?.SetActive(icon is not null);
        SetText(m_Interaction, interaction);
        m_Prompt?.SetActive(true);
    }

    static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }
}
