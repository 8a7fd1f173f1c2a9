using System.Text;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The anvil's screen: the item to repair and the repaired one beside the pocket, what the repair takes (in
/// yellow what the player has enough of, in red what is short), the repair button, progress and skip. It is
/// the opener of every anvil (the inventory's <c>OpenAnvil</c>).
/// </summary>
public class AnvilUIController : SkipableProgressUIController<Anvil>
{
    const string k_Place = "PlaceItemKey", k_NotNeeded = "RepairNotNeededKey", k_Require = "RequireKey";

    public ItemContainer? m_InputContainer;
    public ItemContainer? m_ResultContainer;
    public Text? m_Requirements;
    public Button? m_RepairButton;
    public Rgba m_EnoughColor = new(1f, 0.92f, 0.016f, 1f);
    public Rgba m_MissingColor = new(1f, 0f, 0f, 1f);

    [NotCloned] Action? m_OnReady;
    [NotCloned] readonly StringBuilder m_Text = new();

    protected override ET.InventoryState State => ET.InventoryState.Anvil;

    protected override void Start()
    {
        base.Start();
        InventoryController.Instance.OpenAnvil.SetTryer(Open);
        m_RepairButton?.OnClick.AddListener(() => m_Station?.Repairing.TryStart());
    }

    protected override void OpenSpecific(Anvil anvil)
    {
        Show(m_InputContainer, anvil.InputHolder);
        Show(m_ResultContainer, anvil.ResultHolder);
        if (m_InputContainer != null)
            foreach (var slot in m_InputContainer.Slots) slot.RequiredProperties = new List<string> { Anvil.DurabilityName };
        anvil.InputItemReadyForRepair.AddChangeListener(m_OnReady ??= ShowRequirements);
        ShowRequirements();
    }

    protected override void CloseSpecific(Anvil anvil)
    {
        if (m_OnReady != null) anvil.InputItemReadyForRepair.RemoveChangeListener(m_OnReady);
        Show(m_InputContainer);
        Show(m_ResultContainer);
    }

    /// <summary>What the text says for the anvil as it is.</summary>
    public string RequirementsText()
    {
        var anvil = m_Station;
        if (anvil is null || !anvil.InputHolder.HasItem) return Localizer.Get(k_Place);
        if (!anvil.InputItemReadyForRepair.Get()) return Localizer.Get(k_NotNeeded);
        m_Text.Clear().Append(Localizer.Get(k_Require));
        foreach (var r in anvil.RequiredItems)
            m_Text.Append("<color=").Append(Hex(r.HasEnough() ? m_EnoughColor : m_MissingColor)).Append('>')
                .Append(Localizer.Get(r.Name)).Append(" x ").Append(r.Needs).Append("</color> \n");
        return m_Text.ToString();
    }

    void ShowRequirements()
    {
        if (m_Requirements != null) m_Requirements.Content = RequirementsText();
    }

    /// <summary>"#RRGGBB" in upper-case hexadecimal.</summary>
    public static string Hex(Rgba c) =>
        "#" + Channel(c.R).ToString("X2") + Channel(c.G).ToString("X2") + Channel(c.B).ToString("X2");

    static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
