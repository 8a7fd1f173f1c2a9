/*
 * Keeps the blueprint tiles, the selection and the two counter labels in step with the stored
 * player data, and turns the Learn, Craft and Reset buttons into changes of that data. Awake
 * builds the tiles and selects the first; Start then subscribes to the stored values and hands
 * over to the screen part, which calls Open when the inventory state turns to Crafting. The
 * actions work on the selected tile's item. Craft checks the conditions and starts CraftRoutine,
 * which fills the bar frame by frame and ends in CompleteCraft, where ingredients are exchanged
 * for the product.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Kelvane;
using Kelvane.Core;
using Kelvane.Core.Dto.Ads;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// The blueprint book: one tile per blueprint by unlock level, the details of the selected one, and the
/// learn, craft and reset actions with their dialogs. A craft from the book takes one second on the
/// persistent routine runner, so closing the screen does not stop it.
/// </summary>
public partial class CraftingUIController : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("CraftingUIController");
    const string k_Coin = "Coin";

    public BlueprintSlot? m_SlotTemplate;
    public Transform? m_SlotParent;
    public CraftingDetailsUIController? m_Details;
    public Text? m_LearnPointsText;
    public Text? m_CoinsText;
    public CraftingDialog? m_Dialog;
    public AudioClip? m_CraftedSound;
    public float m_CraftedVolume = 0.8f;
    /// <summary>Seconds of the progress bar of a craft from the book.</summary>
    public float m_CraftTime = 1f;

    /// <summary>
    /// Filled in pairs by BuildSlots: the tile at an index shows the blueprint at the same index.
    /// </summary>
    [NotCloned] readonly List<BlueprintSlot> m_Slots = new();
    [NotCloned] readonly List<ItemData> m_Blueprints = new();
    [NotCloned] BlueprintSlot? m_Selected;
    [NotCloned] ItemData? m_CoinItem;
    /// <summary>
    /// Kept in fields so that OnDestroy removes the very delegates that Start added.
    /// </summary>
    [NotCloned] Action? m_OnLearnPoints, m_OnCoins;
    [NotCloned] bool m_CraftRunning;
    /// <summary>
    /// The numbers last written to the labels. The start value differs from any normal count, so
    /// even a first value of 0 is written.
    /// </summary>
    [NotCloned] int m_ShownPoints = int.MinValue, m_ShownCoins = int.MinValue;

    static CraftingUIController? s_Instance;

    static CraftingUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static CraftingUIController? I => s_Instance.Exists() ? s_Instance : null;

    public IReadOnlyList<BlueprintSlot> Slots => m_Slots;
    public IReadOnlyList<ItemData> BlueprintList => m_Blueprints;
    public BlueprintSlot? Selected => m_Selected;
    public bool IsCrafting => m_CraftRunning;

    /// <summary>Unlocked blueprints not learned yet.</summary>
    public int UnlearnedRecipesCount => Blueprints.UnlearnedCount(m_Blueprints);

    protected override void Awake()
    {
        s_Instance = this;
        BuildSlots();
    }

    protected override void Start()
    {
        m_OnLearnPoints = OnChanged_LearnPoints;
        RpgData.LearnPoints.AddChangeListener(m_OnLearnPoints);
        m_OnCoins = RefreshLabels;
        RpgData.Coins.AddChangeListener(m_OnCoins);
        Blueprints.Changed.AddListener(m_OnLearnPoints);
        RefreshLabels();
        StartScreen();
        // Sent once the listeners are in place, so this screen's own labels and tiles are
        // refreshed through the same path as any later change.
        Blueprints.Changed.Send();
    }

    protected override void OnDestroy()
    {
        // The stored values outlive the scene.
        if (m_OnLearnPoints != null) RpgData.LearnPoints.RemoveChangeListener(m_OnLearnPoints);
        if (m_OnCoins != null) RpgData.Coins.RemoveChangeListener(m_OnCoins);
        if (m_OnLearnPoints != null) Blueprints.Changed.RemoveListener(m_OnLearnPoints);
        TearDownScreen();
        // A newer instance may have registered itself already; its reference must survive this
        // one's end.
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    void BuildSlots()
    {
        m_Slots.Clear();
        m_Blueprints.Clear();
        var database = GameController.Instance.ItemDatabase;
        // Looked up ahead of the template check, because the reset dialog uses the coin's icon
        // even when no tiles are built.
        database.FindItemByName(k_Coin, out m_CoinItem);
        if (m_SlotTemplate is null) return;
        foreach (var item in database.GetAllCraftableItemsByLevel())
        {
            if (!item.IsCraftable) continue;
            var copy = SceneObject.Instantiate(m_SlotTemplate.SceneObject, m_SlotParent ?? Transform);
            copy.Name = "Blueprint Slot (" + item.Name + ")";
            copy.SetActive(true);
            var slot = copy.GetComponent<BlueprintSlot>()!;
            slot.SetItem(item);
            slot.Higlight(false);
            slot.PointerUp = OnSlotPointerUp;
            m_Slots.Add(slot);
            m_Blueprints.Add(item);
        }
        // Hidden only after copying, otherwise the template would stand among the tiles as an
        // extra one.
        m_SlotTemplate.SceneObject.SetActive(false);
        // Needs the complete blueprint list, so it comes after the loop and before the first tile
        // is selected and its details shown.
        Blueprints.CheckLearned(database, m_Blueprints);
        if (m_Slots.Count > 0) Select(m_Slots[0]);
    }

    void OnChanged_LearnPoints()
    {
        RefreshLabels();
        UpdateSlotsView();
    }

    /// <summary>
    /// Each text is rebuilt only when its number differs from the one shown, so repeated calls cost
    /// little.
    /// </summary>
    void RefreshLabels()
    {
        int points = RpgData.LearnPoints.Get();
        if (m_LearnPointsText != null && points != m_ShownPoints)
        {
            m_ShownPoints = points;
            m_LearnPointsText.Content = Localizer.Get("AvailableLearnPointsKey", points);
        }
        int coins = RpgData.Coins.Get();
        if (m_CoinsText != null && coins != m_ShownCoins)
        {
            m_ShownCoins = coins;
            m_CoinsText.Content = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Opens the book: labels, every tile and the selection are refreshed, and an interstitial is asked for.</summary>
    public void Open()
    {
        ShowWindow(true);
        RefreshLabels();
        UpdateSlotsView();
        if (m_Selected != null) OnSlotPointerUp(null, m_Selected);
        AppModel.AdController.ShowInterstitial(AdTags.CraftingOpen);
    }

    public void OnSlotPointerUp(PointerEventData? data, BlueprintSlot slot) => Select(slot);

    /// <summary>
    /// Keeps a single tile highlighted. Choosing the selected tile again skips the switch-off but
    /// still refreshes the tile and its details.
    /// </summary>
    void Select(BlueprintSlot slot)
    {
        if (m_Selected.Exists() && !ReferenceEquals(m_Selected, slot)) m_Selected!.Higlight(false);
        m_Selected = slot;
        slot.Higlight(true);
        slot.Refresh();
        if (slot.Item != null) m_Details?.ShowDetails(slot.Item);
    }

    public void UpdateSlotsView()
    {
        for (int i = 0; i < m_Slots.Count; i++) m_Slots[i].Refresh();
    }

    public void UpdateDetailedView()
    {
        if (m_Selected is null) return;
        m_Selected.Refresh();
        if (m_Selected.Item != null) m_Details?.ShowDetails(m_Selected.Item);
    }

    // ---- learn, craft, reset ----

    public void Learn()
    {
        var item = m_Selected?.Item;
        if (item is null) return;
        // Only the two refusals leave here; any other result goes on to the success dialog.
        switch (Blueprints.Learn(item))
        {
            case Blueprints.LearnResult.NoPrice: return;
            case Blueprints.LearnResult.NotEnoughPoints:
                m_Details?.ShowNotification("NotEnoughLearningPointsKey");
                return;
        }
        UpdateDetailedView();
        var name = ItemTexts.LocalizedName(item);
        m_Dialog?.ShowMessage(Localizer.Get(LocalizedKeys.Title("LearnNewBlueprint")),
            Localizer.Get(LocalizedKeys.Description("LearnNewBlueprint"), name), ItemIcons.Get(item));
        // Points the player to the next step; the highlight stays until Craft gets past its first
        // checks.
        m_Details?.SetCraftHiglight(true);
    }

    public void Craft()
    {
        var item = m_Selected?.Item;
        var inventory = InventoryUIController.I;
        // A craft already running blocks another, whichever blueprint is selected.
        if (item is null || inventory is null || m_CraftRunning || !Blueprints.IsKnown(item)) return;
        m_Details?.SetCraftHiglight(false);
        if (!Blueprints.HasValidRecipe(item, GameController.Instance.ItemDatabase) || !inventory.IsEnoughResourcesToCraft(item))
        {
            m_Details?.m_CraftPanel?.SetActive(true);
            m_Details?.ShowNotification("NotEnoughResourcesToCraftKey");
            return;
        }
        // Asked while the ingredients still lie in the inventory, so space they would free is not
        // counted.
        if (!inventory.CanAddItem(item.Name, 1))
        {
            m_Details?.m_CraftPanel?.SetActive(true);
            m_Dialog?.Ask(Localizer.Get(LocalizedKeys.Title("InventoryIsFull")), Localizer.Get(LocalizedKeys.Description("InventoryIsFull")),
                null, null, Localizer.Get("InventoryTabNameKey"), () =>
                {
                    m_Dialog.Close();
                    InventoryController.Instance.SetState.Try(ET.InventoryState.Normal);
                });
            return;
        }
        // Set before the routine starts, so a second click is ignored; CraftRoutine clears it as
        // its last step.
        m_CraftRunning = true;
        RoutineLauncher.Start(CraftRoutine(item));
    }

    IEnumerator CraftRoutine(ItemData item)
    {
        var bar = m_Details?.m_ProgressBar;
        if (bar != null)
        {
            bar.Show(true);
            bar.Value = 0.1f;
        }
        // A negative step means that no frame has been measured yet.
        float elapsed = 0f, step = -1f;
        // Elapsed time alone decides the end. With a craft time of 1 and frames of 0.25 s it takes
        // five passes, because exactly 1.0 still enters the loop.
        while (elapsed <= m_CraftTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // The first frame's length is reused for every bar step: after a first frame of 0.02 s
            // the bar gains 0.02 per frame at a craft time of 1, however long later frames are.
            if (step < 0f) step = Time.DeltaTime;
            // The bar can disappear with the scene while the routine runs on, hence the check in
            // every pass.
            if (bar.Exists()) bar!.Value += step / m_CraftTime;
        }
        CompleteCraft(item);
        if (bar.Exists()) bar!.Show(false);
        m_CraftRunning = false;
    }

    /// <summary>
    /// Takes one recipe's worth and gives the product. Ingredients given away during the second are
    /// checked again, so nothing is made from nothing; a product that no longer fits waits in the queue's output.
    /// </summary>
    void CompleteCraft(ItemData item)
    {
        var inventory = InventoryUIController.I;
        // Without an inventory or this screen the craft ends here, before anything is taken.
        if (inventory is null || !this.Exists()) return;
        if (!inventory.IsEnoughResourcesToCraft(item))
        {
            m_Details?.ShowNotification("NotEnoughResourcesToCraftKey");
            return;
        }
        // Craft starts the routine only for a valid recipe, which is why the recipe is used
        // without a null check.
        foreach (var required in item.Recipe!.RequiredItems) inventory.RemoveItem(required.Name, required.Amount, out _);
        inventory.AddItem(item.Name, 1, out int added);
        // The ingredients are gone by now, so the product needs another place when the inventory
        // took none.
        if (added < 1)
        {
            if (CraftingQueue.Current is { } queue) queue.Deliver(item, 1);
            else Log.ErrF("No room and no crafting queue for '{0}'.", item.Name);
        }
        CraftingQueue.Announce(item);
        m_Details?.ShowNotification("AddedToInventoryKey");
        UpdateDetailedView();
        if (m_CraftedSound != null) GameController.Instance.AudioSource2D.PlayOneShot(m_CraftedSound, m_CraftedVolume);
    }

    public void OnResetLearnPoints()
    {
        if (m_Dialog is null) return;
        int spent = Blueprints.SpentPoints;
        if (spent <= 0)
        {
            m_Dialog.ShowMessage(Localizer.Get(LocalizedKeys.Title("NoPointsToReset")), Localizer.Get(LocalizedKeys.Description("NoPointsToReset")));
            return;
        }
        // The number beside the coin icon is the count of spent points: 7 spent points show as 7.
        m_Dialog.Ask(Localizer.Get(LocalizedKeys.Title("ConfirmResetPoints")), Localizer.Get(LocalizedKeys.Description("ConfirmResetPoints")),
            ItemIcons.Get(m_CoinItem), spent.ToString(System.Globalization.CultureInfo.InvariantCulture), Localizer.Get("ResetKey"), ConfirmReset);
    }

    void ConfirmReset()
    {
        var result = Blueprints.Reset(m_Blueprints);
        // Closed before the result is handled, so that the message shown after a successful reset
        // stays open.
        m_Dialog?.Close();
        if (result == Blueprints.ResetResult.NotEnoughCoins)
        {
            // The shop opens on its coins and nothing changes.
            ShopUIController.Open(ShopCategory.Money);
            return;
        }
        if (result != Blueprints.ResetResult.Reset) return;
        UpdateSlotsView();
        UpdateDetailedView();
        m_Dialog?.ShowMessage(Localizer.Get(LocalizedKeys.Title("ResetPoints")), Localizer.Get(LocalizedKeys.Description("ResetPoints")));
    }
}
