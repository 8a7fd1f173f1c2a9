using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvane;

namespace Brackwood.GUISystem;

/// <summary>
/// A quick button for the tool of one secondary place of the character screen ("Second Tool" or "Pocket
/// Tool"): it shows the item's icon, dimmed when the place is empty, and the key of its input; a click or tap
/// asks the player to use that place's tool, as the key does.
/// </summary>
public class ToolButton : HudElement
{
    static readonly ILog Log = LogManager.GetLogger("ToolButton");

    /// <summary>The character screen's place whose tool this button uses.</summary>
    public string m_PlaceName = CharacterUIController.SecondToolName;
    /// <summary>The input whose key the hint shows.</summary>
    [ContentName(ContentKind.Input)] public string m_InputName = CharacterUIController.SecondToolName;
    public Button? m_Button;
    public Image? m_Icon;
    public Text? m_KeyHint;
    /// <summary>Optional: the backdrop of the key hint, hidden with it.</summary>
    public SceneObject? m_KeyBadge;
    /// <summary>Optional: dims the whole button while the place is empty.</summary>
    public CanvasGroup? m_Group;
    public float m_EmptyAlpha = 0.55f;

    [NotCloned] ItemHolder? m_Holder;
    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;
    [NotCloned] Action? m_OnClick;

    /// <summary>The item the place holds, if any.</summary>
    public SavableItem? Item => m_Holder?.CurrentItem;

    protected override void Awake()
    {
        m_OnClick = OnClick;
        m_Button?.OnClick.AddListener(m_OnClick);
    }

    protected override void Bind(PlayerEventHandler player)
    {
        ShowKey();
        m_Holder = FindHolder();
        if (m_Holder is null)
        {
            Log.ErrF("The character screen has no place {0}; the button stays empty.", m_PlaceName);
            Show(null);
            return;
        }
        m_OnHolderUpdated ??= Show;
        m_Holder.Updated.AddListener(m_OnHolderUpdated);
        Show(m_Holder);
    }

    protected override void Unbind(PlayerEventHandler player)
    {
        if (m_Holder is not null && m_OnHolderUpdated != null) m_Holder.Updated.RemoveListener(m_OnHolderUpdated);
        m_Holder = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_OnClick != null) m_Button?.OnClick.RemoveListener(m_OnClick);
    }

    /// <summary>Tries the place's tool, as its key does.</summary>
    public void OnClick() => Bound?.AdditionalTool.Try(m_PlaceName);

    ItemHolder? FindHolder()
    {
        var character = CharacterUIController.I;
        if (character is null) return null;
        var holders = character.ToolsHolders;
        for (int i = 0; i < holders.Count; i++)
            if (string.Equals(holders[i].ParentContainerName, m_PlaceName, StringComparison.Ordinal)) return holders[i];
        return null;
    }

    void Show(ItemHolder? holder)
    {
        var item = holder?.CurrentItem;
        var sprite = item is null ? null : ItemIcons.Get(item.ItemData);
        if (m_Icon != null)
        {
            m_Icon.Sprite = sprite;
            m_Icon.Enabled = sprite is not null;
        }
        if (m_Group != null) m_Group.Alpha = item is null ? m_EmptyAlpha : 1f;
    }

    // Touch screens have no keys to hint at.
    void ShowKey()
    {
        if (m_KeyHint == null) return;
        var input = GameController.Instance.InputManager;
        bool hinted = input != null && input.InputType != ET.InputType.Mobile;
        (m_KeyBadge ?? m_KeyHint.SceneObject).SetActive(hinted);
        if (hinted) m_KeyHint.Content = KeyLabel(input!.GetButtonKeyCode(m_InputName));
    }

    /// <summary>The short label of a key: "Q", "7", "Tab".</summary>
    public static string KeyLabel(KeyCode key) =>
        key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? HudNumbers.Get(key - KeyCode.Alpha0) : key.ToString();
}
