using Engine.Core;
using Engine.UI;
using Kelvane;

namespace Brackwood;

/// <summary>What a button of the crafting screen does; content marks its buttons with it.</summary>
public enum CraftingAction { Learn, Craft, Reset, Close, BookTab, RecipesTab, Increase, Decrease, StartCrafting, ClearUsedIn, OpenCrafting, UsedIn }

/// <summary>
/// Marks a button with its crafting action and sends it to the crafting screen when clicked, wherever the
/// button sits (the inventory has some).
/// </summary>
public sealed class CraftingActionButton : Behaviour
{
    public CraftingAction Action;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() => CraftingUIController.I?.Run(Action));
}

public partial class CraftingUIController
{
    /// <summary>The window shown while the inventory's state is <c>Crafting</c>.</summary>
    public SceneObject? m_Window;
    public SceneObject? m_BookView;
    public SceneObject? m_RecipesView;
    public SceneObject? m_BookTabHighlight;
    public SceneObject? m_RecipesTabHighlight;
    public RecipeInspector? m_Inspector;
    public CraftingList? m_List;

    [NotCloned] InventoryController? m_StateSource;
    [NotCloned] Action? m_OnState;
    [NotCloned] bool m_WindowShown = true;
    [NotCloned] bool m_RecipesShown;

    public bool IsOpen => m_Window != null && m_Window.ActiveSelf;
    public bool RecipesShown => m_RecipesShown;


    void StartScreen()
    {
        // Built open so that every part woke; from here on the parts show as they should.
        m_Dialog?.Close();
        m_Details?.m_ProgressBar?.Show(false);
        m_Details?.SetCraftHiglight(false);
        ShowTab(recipes: false);
        m_StateSource = InventoryController.Instance;
        m_OnState = OnChanged_State;
        m_StateSource.State.AddChangeListener(m_OnState);
        OnChanged_State();
    }

    void TearDownScreen()
    {
        if (m_StateSource.Exists() && m_OnState != null) m_StateSource!.State.RemoveChangeListener(m_OnState);
    }

    public void Run(CraftingAction action)
    {
        switch (action)
        {
            case CraftingAction.Learn: Learn(); break;
            case CraftingAction.Craft: Craft(); break;
            case CraftingAction.Reset: OnResetLearnPoints(); break;
            case CraftingAction.Close: InventoryController.Instance.SetState.Try(ET.InventoryState.Closed); break;
            case CraftingAction.BookTab: ShowTab(recipes: false); break;
            case CraftingAction.RecipesTab: ShowTab(recipes: true); break;
            case CraftingAction.Increase: m_Inspector?.TryIncreaseAmount(); break;
            case CraftingAction.Decrease: m_Inspector?.TryDecreaseAmount(); break;
            case CraftingAction.StartCrafting: m_Inspector?.Try_StartCrafting(); break;
            case CraftingAction.ClearUsedIn: m_List?.ShowUsedIn(null); break;
            case CraftingAction.OpenCrafting: InventoryController.Instance.SetState.Try(ET.InventoryState.Crafting); break;
            case CraftingAction.UsedIn: ShowUsedInOfSelection(); break;
        }
    }

    public void ShowTab(bool recipes)
    {
        m_RecipesShown = recipes;
        m_BookView?.SetActive(!recipes);
        m_RecipesView?.SetActive(recipes);
        m_BookTabHighlight?.SetActive(!recipes);
        m_RecipesTabHighlight?.SetActive(recipes);
        if (recipes) m_List?.Refresh();
        else UpdateDetailedView();
    }

    /// <summary>The recipes that take the item selected in the inventory, in the browser.</summary>
    void ShowUsedInOfSelection()
    {
        var item = InventoryUIController.I?.SelectedSlot?.CurrentItem;
        if (item is null)
        {
            Brackwood.GUISystem.MessageSink.ShowMessage(Localizer.Get("SelectItemFirstKey"), default, true);
            return;
        }
        ShowUsedIn(item.ItemData);
    }

    /// <summary>Opens the browser listing every recipe and station input that takes the item.</summary>
    public void ShowUsedIn(ItemData item)
    {
        if (!InventoryController.Instance.SetState.Try(ET.InventoryState.Crafting) && !IsOpen) return;
        ShowTab(recipes: true);
        m_List?.ShowUsedIn(item);
    }

    void OnChanged_State()
    {
        bool open = m_StateSource.Exists() && m_StateSource!.State.Get() == (int)ET.InventoryState.Crafting;
        if (open == m_WindowShown) return;
        if (open) Open();
        else ShowWindow(false);
    }

    void ShowWindow(bool shown)
    {
        bool wasShown = m_WindowShown;
        m_WindowShown = shown;
        if (!shown)
        {
            m_Dialog?.Close();
            ShopUIController.Close();
        }
        m_Window?.SetActive(shown);
        // The pointer must be free to reach the screen; closed, the look gets the mouse back.
        if (shown && !wasShown) InventoryController.Instance.FreeCursor();
        else if (!shown && wasShown) InventoryController.Instance.ReturnCursor();
    }
}
