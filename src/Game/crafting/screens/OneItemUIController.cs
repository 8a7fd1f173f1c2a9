using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The screen of a one-item station: its input and result beside the pocket, the progress of the product in
/// the making, the skip and the station's recipes.
/// </summary>
public class OneItemUIController : SkipableProgressUIController<OneItemInteractable>
{
    static OneItemUIController? s_Instance;

    static OneItemUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static OneItemUIController? I => s_Instance.Exists() ? s_Instance : null;

    public ItemContainer? m_InputContainer;
    public ItemContainer? m_ResultContainer;
    public Text? m_Title;
    public Text? m_Recipes;

    protected override ET.InventoryState State => ET.InventoryState.OneItem;

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    protected override void OpenSpecific(OneItemInteractable station)
    {
        if (m_Title != null) m_Title.Content = Localizer.Get(station.WorkstationName);
        Show(m_InputContainer, station.InputHolder);
        Show(m_ResultContainer, station.OutputHolder);
        if (m_InputContainer != null)
            foreach (var slot in m_InputContainer.Slots)
            {
                slot.RequiredProperties = new List<string> { station.WorkstationName };
                if (slot is StationInputSlot input) input.m_Station = station;
            }
        if (m_Recipes != null) m_Recipes.Content = StationRecipes.Text(station.WorkstationName);
    }

    protected override void CloseSpecific(OneItemInteractable station)
    {
        Show(m_InputContainer);
        Show(m_ResultContainer);
    }
}

/// <summary>
/// The input slot of a one-item station: it takes what the station works, and while a product waits in the
/// result only that product's own input (the result can hold one kind).
/// </summary>
public class StationInputSlot : Slot
{
    [NotCloned] public OneItemInteractable? m_Station;

    public override bool AllowsItem(SavableItem? item)
    {
        if (!base.AllowsItem(item)) return false;
        var waiting = m_Station?.OutputHolder.CurrentItem;
        var required = waiting?.ItemData.MadableRecipe?.RequiredItems;
        if (waiting is null || required is null || required.Length == 0) return true;
        return string.Equals(required[0].Name, item!.Name, StringComparison.Ordinal);
    }
}
