/*
 * Inspect takes the item from a slot, resets the amount to 1 and ends in Refresh, which the amount
 * steps and Try_StartCrafting also run after their own work. Refresh works out rows, total and
 * status again from the picked item, the amount and the current queue's store. What was last
 * written is remembered only to skip setting an unchanged text again. While no item is picked,
 * Refresh and Try_StartCrafting do nothing.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The picked recipe of the browser: name, description, icon, one row per ingredient with what the amount
/// asked for needs and what the player has, the total time and the amount. Start sends the order to the
/// inventory's <c>CraftItem</c> when every ingredient is there.
/// </summary>
public class RecipeInspector : Behaviour
{
    const string k_Eta = "ETA: {0}s";

    public Text? m_Name;
    public Text? m_Description;
    public Image? m_Icon;
    public RequiredItemRow[] m_Rows = Array.Empty<RequiredItemRow>();
    public Text? m_TotalTime;
    public Text? m_Amount;
    /// <summary>Why the order can't go yet, or empty.</summary>
    public Text? m_Status;
    public SceneObject? m_Body;
    public int m_MaxCraftAmount = 999;
    public int m_CurrentDesiredAmount = 1;

    [NotCloned] ItemData? m_Item;
    /// <summary>
    /// Starting at -1 makes the first Refresh write both texts, even for a total of 0.
    /// </summary>
    [NotCloned] int m_ShownAmount = -1, m_ShownTotal = -1;
    [NotCloned] string? m_ShownStatus;

    public ItemData? Item => m_Item;

    protected override void Awake() => m_Body?.SetActive(false);

    public void Inspect(RecipeSlot slot)
    {
        m_Item = slot.Result;
        m_CurrentDesiredAmount = 1;
        if (m_Item is null) return;
        m_Body?.SetActive(true);
        if (m_Name != null) m_Name.Content = ItemTexts.LocalizedName(m_Item);
        if (m_Description != null) m_Description.Content = Localizer.HasText(LocalizedKeys.Description(m_Item.Name)) ? LocalizedKeys.ItemDescription(m_Item) : "";
        if (m_Icon != null) m_Icon.Sprite = ItemIcons.Get(m_Item);
        Refresh();
    }

    public void TryIncreaseAmount()
    {
        m_CurrentDesiredAmount = Math.Min(m_CurrentDesiredAmount + 1, m_MaxCraftAmount);
        Refresh();
    }

    public void TryDecreaseAmount()
    {
        // Needs m_MaxCraftAmount to be at least 1, since Math.Clamp throws when the minimum
        // exceeds the maximum.
        m_CurrentDesiredAmount = Math.Clamp(m_CurrentDesiredAmount - 1, 1, m_MaxCraftAmount);
        Refresh();
    }

    static CraftStore Store => CraftingQueue.Current?.Store ?? default;

    /// <summary>Sends the order when everything is there; the counts shown drop with it.</summary>
    public bool Try_StartCrafting()
    {
        var item = m_Item;
        if (item is null || m_CurrentDesiredAmount < 1) return false;
        // Asks the store as it is now, because the counts on screen date from the last Refresh.
        if (!CraftingList.CanMake(item, Store, m_CurrentDesiredAmount)) return false;
        bool accepted = InventoryController.Instance.CraftItem.Try(new CraftData(item, m_CurrentDesiredAmount));
        // Refresh ends by writing its own status, so the refusal must be shown after it; the next
        // Refresh replaces it.
        Refresh();
        if (!accepted) ShowStatus(Localizer.Get("CraftingQueueFullKey"));
        return accepted;
    }

    public void Refresh()
    {
        var item = m_Item;
        if (item is null) return;
        var store = Store;
        var required = item.Recipe?.RequiredItems ?? Array.Empty<RequiredItem>();
        var database = InventoryController.Instance.Database;
        int times = Math.Max(1, m_CurrentDesiredAmount);
        for (int i = 0; i < m_Rows.Length; i++)
        {
            // Rows past the last ingredient, or at a null entry, are hidden; ingredients past the
            // last row get none.
            if (i >= required.Length || required[i] is null)
            {
                m_Rows[i].Hide();
                continue;
            }
            // Stays null without a database or a matching item, and the row then shows the
            // ingredient's recipe name.
            ItemData? data = null;
            database?.FindItemByName(required[i].Name, out data);
            m_Rows[i].Show(required[i].Name, data, store.Count(required[i].Name), times * required[i].Amount);
        }
        // A recipe of 15 seconds with an amount of 4 gives 60.
        int total = (item.Recipe?.Duration ?? 0) * m_CurrentDesiredAmount;
        if (m_TotalTime != null && total != m_ShownTotal)
        {
            m_ShownTotal = total;
            m_TotalTime.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, k_Eta, total);
        }
        if (m_Amount != null && m_CurrentDesiredAmount != m_ShownAmount)
        {
            m_ShownAmount = m_CurrentDesiredAmount;
            m_Amount.Content = m_CurrentDesiredAmount < 1 ? m_CurrentDesiredAmount.ToString() : "x" + m_CurrentDesiredAmount;
        }
        ShowStatus(Status(item, store));
    }

    string Status(ItemData item, CraftStore store)
    {
        // The first obstacle found is the one shown: the recipe itself, then the blueprint (to be
        // learned, or its level not reached), and ingredients only last.
        if (!Blueprints.HasValidRecipe(item, InventoryController.Instance.Database)) return Localizer.Get("NotCraftableKey");
        if (!Blueprints.IsKnown(item))
            return Blueprints.IsUnlocked(item) ? Localizer.Get("LearnBlueprintFirstKey") : Localizer.Get("LevelRequired", Blueprints.UnlockLevel(item));
        if (!store.HasIngredients(item.Recipe!, Math.Max(1, m_CurrentDesiredAmount))) return Localizer.Get("NotEnoughResourcesToCraftKey");
        return "";
    }

    void ShowStatus(string status)
    {
        // Compares references, not letters, so equal text in a new string is simply written again.
        if (m_Status == null || ReferenceEquals(status, m_ShownStatus)) return;
        m_ShownStatus = status;
        m_Status.Content = status;
    }

    public string StatusText => m_Status?.Content ?? "";
}
