using System.Text;
using Engine.Core;
using Engine.UI;
using Kelvane;
using EngineInput = Engine.Input.Input;

namespace Brackwood;

/// <summary>One piece on the building plan: its button and the texts that show what it costs.</summary>
public sealed class BuildingPlanEntry : Behaviour
{
    public string m_PieceName = "";
    public Button? m_Button;
    public Text? m_Materials;
}

/// <summary>
/// The building plan's picker: opens when the plan comes out, lists each piece with its materials (green when
/// the pocket holds them, red when not), selects the clicked piece, and puts the plan away on B or Escape.
/// </summary>
public class BuildingPlanScreen : Behaviour, GUISystem.ICloseableScreen
{
    public const string OpenButtonName = "Open Build Plan";

    static readonly string s_Enough = "#7CFC7C", s_Short = "#FF6A5A";

    /// <summary>The window; hidden while closed.</summary>
    public SceneObject? m_Window;

    public Button? m_DemolishButton;

    public Button? m_CloseButton;

    [NotCloned] readonly List<BuildingPlanEntry> m_Entries = new();

    [NotCloned] PlayerEventHandler? m_Player;

    [NotCloned] int m_OpenedFrame = -1;

    [NotCloned] int m_PutAwayFrame = -1;

    [NotCloned] readonly StringBuilder m_Text = new();

    [NotCloned] Action? m_OnSelected;

    /// <summary>Whether the picker window shows.</summary>
    public bool IsOpen => m_Window.Exists() && m_Window!.ActiveSelf;

    // For Escape the plan counts as open while it is in the hands, so Escape puts it away instead of pausing;
    // also in the frame it went away, whichever of Escape's two readers ran first.
    bool GUISystem.ICloseableScreen.IsOpen => (m_Player.Exists() && m_Player!.SelectBuildable.Active) || m_PutAwayFrame == Time.FrameCount;

    void GUISystem.ICloseableScreen.Close() => PutAway();

    // In the hands the plan is play, not a screen: the player walks and places with it. Only its picker, while it
    // shows, is a screen the focus walks and play waits behind.
    SceneObject? GUISystem.ICloseableScreen.FocusRoot => IsOpen ? m_Window : null;

    bool GUISystem.ICloseableScreen.HoldsFocus => IsOpen;

    protected override void OnEnable() => GUISystem.OpenScreens.Register(this, GUISystem.OpenScreens.BuildingPlanDepth);

    protected override void OnDisable() => GUISystem.OpenScreens.Unregister(this);

    public IReadOnlyList<BuildingPlanEntry> Entries => m_Entries;

    protected override void Awake()
    {
        if (m_Window is not null) m_Window.GetComponentsInChildren(m_Entries, includeInactive: true);
        foreach (var entry in m_Entries)
        {
            var name = entry.m_PieceName;
            entry.m_Button?.OnClick.AddListener(() => Pick(name));
        }
        m_DemolishButton?.OnClick.AddListener(StartDemolishing);
        m_CloseButton?.OnClick.AddListener(PutAway);
    }

    protected override void Start()
    {
        if (m_Window.Exists()) m_Window!.SetActive(false);
        Bind();
    }

    void Bind()
    {
        if (m_Player.Exists()) return;
        var player = GameController.LocalPlayer;
        if (player is null) return;
        m_Player = player;
        player.SelectBuildable.AddStartListener(Open);
        player.SelectBuildable.AddStopListener(On_PutAway);
        player.SelectedBuildable.AddChangeListener(m_OnSelected ??= OnChanged_SelectedBuildable);
        player.DemolishBuildable.AddStartListener(Close);
        if (player.SelectBuildable.Active) Open();
    }

    protected override void Update()
    {
        if (!m_Player.Exists()) { Bind(); return; }
        if (!IsOpen || Time.FrameCount == m_OpenedFrame) return;
        // The plan's own key puts it away again; the frame that opened it used that press already.
        if (GameController.Instance.InputManager?.GetButtonUp(OpenButtonName) == true) PutAway();
    }

    public void Open()
    {
        if (!m_Window.Exists()) return;
        m_OpenedFrame = Time.FrameCount;
        m_Window!.SetActive(true);
        Refresh();
        EngineInput.CursorLocked = false;
    }

    public void Close()
    {
        if (!IsOpen) return;
        m_Window!.SetActive(false);
        EngineInput.CursorLocked = !InventoryVisibility.IsOpen;
    }

    /// <summary>Each piece's materials against what the pocket holds now.</summary>
    public void Refresh()
    {
        var inventory = InventoryUIController.I;
        var database = BuildableDatabase.Current;
        foreach (var entry in m_Entries)
        {
            if (entry.m_Materials is null) continue;
            var piece = database?.GetPiece(entry.m_PieceName);
            m_Text.Clear();
            if (piece is not null)
            {
                // Furniture is made from its own item: one of it is what it costs.
                if (piece.RequiredItems.Length == 0) AppendCost(piece.Name, 1, inventory);
                foreach (var r in piece.RequiredItems) AppendCost(r.Name, r.Amount, inventory);
            }
            entry.m_Materials.Content = m_Text.ToString();
        }
    }

    void AppendCost(string item, int amount, InventoryUIController? inventory)
    {
        int have = inventory?.GetItemCount(item) ?? 0;
        if (m_Text.Length > 0) m_Text.Append("  ");
        m_Text.Append("<color=").Append(have >= amount ? s_Enough : s_Short).Append('>')
            .Append(Localizer.Get(item)).Append(' ').Append(have).Append('/').Append(amount).Append("</color>");
    }

    /// <summary>Whether the pocket holds every material of the piece.</summary>
    public static bool HasMaterials(BuildingPiece piece)
    {
        var inventory = InventoryUIController.I;
        if (inventory is null) return false;
        foreach (var r in piece.RequiredItems) if (inventory.GetItemCount(r.Name) < r.Amount) return false;
        return true;
    }

    public void Pick(string pieceName)
    {
        var piece = BuildableDatabase.Current?.GetPiece(pieceName);
        if (piece is null || !m_Player.Exists()) return;
        m_Player!.SelectedBuildable.Set(piece);
        Close();
    }

    void StartDemolishing()
    {
        if (m_Player.Exists()) m_Player!.DemolishBuildable.TryStart();
    }

    void PutAway()
    {
        Close();
        if (m_Player.Exists()) m_Player!.SelectBuildable.TryStop();
    }

    void On_PutAway()
    {
        m_PutAwayFrame = Time.FrameCount;
        Close();
    }

    void OnChanged_SelectedBuildable()
    {
        if (m_Player!.SelectedBuildable.Get() is not null) Close();
    }

    protected override void OnDestroy()
    {
        if (!m_Player.Exists()) return;
        m_Player!.SelectedBuildable.RemoveChangeListener(m_OnSelected!);
    }
}
