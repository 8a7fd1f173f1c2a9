/*
 * Ties the slots to one station's fuel, input and output holders while the screen is open.
 * OpenSpecific fills the texts, sets what the input and fuel slots require and starts listening to
 * IsBurning, which switches the burning mark. CloseSpecific removes that listener and calls Show
 * on the containers without a holder. The instance that awoke last is reachable through I.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The screen of a fire: fuel, input and output beside the pocket, the progress of the unit on the fire, the
/// skip, and what the station makes. The input slot takes only what this station can work.
/// </summary>
public class BurnableUIController : SkipableProgressUIController<BurnableItemInteractable>
{
    static BurnableUIController? s_Instance;

    static BurnableUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static BurnableUIController? I => s_Instance.Exists() ? s_Instance : null;

    public ItemContainer? m_FuelContainer;
    public ItemContainer? m_InputContainer;
    public ItemContainer? m_OutputContainer;
    public Text? m_Title;
    public Text? m_Recipes;
    /// <summary>Shown while the fire burns.</summary>
    public SceneObject? m_BurningMark;

    /// <summary>
    /// Kept in a field so that closing removes the same delegate that opening added.
    /// </summary>
    [NotCloned] Action? m_OnBurning;

    protected override ET.InventoryState State => ET.InventoryState.Furnace;

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Another screen may have registered itself since; only the registered one clears the
        // field.
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    protected override void OpenSpecific(BurnableItemInteractable station)
    {
        if (m_Title != null) m_Title.Content = Localizer.Get(station.WorkstationName);
        Show(m_FuelContainer, station.FuelHolder);
        Show(m_InputContainer, station.InputHolder);
        Show(m_OutputContainer, station.OutputHolder);
        // The requirements depend on the station, so each opening replaces them: the workstation
        // name here, the fuel property name below.
        if (m_InputContainer != null)
            foreach (var slot in m_InputContainer.Slots) slot.RequiredProperties = new List<string> { station.WorkstationName };
        if (m_FuelContainer != null)
            foreach (var slot in m_FuelContainer.Slots) slot.RequiredProperties = new List<string> { station.FuelPropertyName };
        if (m_Recipes != null) m_Recipes.Content = StationRecipes.Text(station.WorkstationName);
        station.IsBurning.AddChangeListener(m_OnBurning ??= OnChanged_Burning);
        // Sets the mark at once, for a station that was already lit or out before the screen
        // opened.
        OnChanged_Burning();
    }

    protected override void CloseSpecific(BurnableItemInteractable station)
    {
        if (m_OnBurning != null) station.IsBurning.RemoveChangeListener(m_OnBurning);
        Show(m_FuelContainer);
        Show(m_InputContainer);
        Show(m_OutputContainer);
    }

    void OnChanged_Burning()
    {
        if (m_BurningMark != null && m_Station != null) m_BurningMark.SetActive(m_Station.IsBurning.Get());
    }
}
