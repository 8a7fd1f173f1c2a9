/*
 * Fills the details panel for one item from the blueprint book, the item database and the
 * inventory. ShowDetails is the entry: it rewrites the icon and texts only for a different item,
 * but redoes the ingredient rows and the locked, learned or price state on each call. Calling it
 * again with the same item is therefore how counts and state are brought up to date. The
 * notification and the craft highlight are driven separately by their own methods.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The selected blueprint: icon, name, description, its six ingredient rows and exactly one of three
/// states: locked (the level it needs), learned (the craft button) or not learned (the learn button with
/// its price). Also the notification line, the progress bar of a craft and the craft highlight.
/// </summary>
public class CraftingDetailsUIController : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("CraftingDetailsUIController");
    const string k_LevelRequired = "LevelRequired";

    public Image? m_Icon;
    public Text? m_Name;
    public Text? m_Description;
    public RequiredItemSlot[] m_RequiredItems = Array.Empty<RequiredItemSlot>();
    public Text? m_LevelText;
    public SceneObject? m_Lock;
    public Button? m_CraftButton;
    public Button? m_LearnButton;
    public Text? m_PriceText;
    public Text? m_Notification;
    public SceneObject? m_CraftHighlight;
    public ProgressBar? m_ProgressBar;
    /// <summary>Shown after a failed craft.</summary>
    public SceneObject? m_CraftPanel;

    [NotCloned] ItemData? m_Shown;
    /// <summary>
    /// The numbers last written to the two texts, whichever item they came from. They start at -1,
    /// so a first level or price of 0 or more is still written.
    /// </summary>
    [NotCloned] int m_ShownLevel = -1, m_ShownPrice = -1;

    public ItemData? Shown => m_Shown;

    public void ShowDetails(ItemData item)
    {
        // Compared by reference, not by name. A repeated call for the same item leaves an open
        // craft panel alone, while another item closes it.
        bool changed = !ReferenceEquals(item, m_Shown);
        m_Shown = item;
        if (changed)
        {
            if (m_Icon != null) m_Icon.Sprite = ItemIcons.Get(item);
            if (m_Name != null) m_Name.Content = ItemTexts.LocalizedName(item);
            if (m_Description != null) m_Description.Content = Localizer.HasText(LocalizedKeys.Description(item.Name)) ? LocalizedKeys.ItemDescription(item) : "";
            m_CraftPanel?.SetActive(false);
        }
        ShowIngredients(item);

        int level = Blueprints.UnlockLevel(item);
        // Locked wins over learned: a learned item whose level is not reached shows the lock and
        // no button. With locked false, learned alone picks between the craft and learn buttons.
        bool locked = !Blueprints.IsUnlocked(item);
        bool learned = !locked && Blueprints.IsLearned(item);
        if (locked && m_LevelText != null && level != m_ShownLevel)
        {
            m_ShownLevel = level;
            m_LevelText.Content = Localizer.Get(k_LevelRequired, level);
        }
        SetShown(m_LevelText?.SceneObject, locked);
        SetShown(m_Lock, locked);
        SetShown(m_CraftButton?.SceneObject, learned);
        SetShown(m_LearnButton?.SceneObject, !locked && !learned);
        int price = Blueprints.Price(item);
        if (!locked && !learned && m_PriceText != null && price != m_ShownPrice)
        {
            m_ShownPrice = price;
            m_PriceText.Content = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    void ShowIngredients(ItemData item)
    {
        var required = item.Recipe?.RequiredItems ?? Array.Empty<RequiredItem>();
        // Too many ingredients are only logged. With 6 rows and 8 ingredients the first 6 are
        // shown and the last 2 are left out.
        if (required.Length > m_RequiredItems.Length)
            Log.WarnF("Max slots number 6. item : {0} has {1}", item.Name, required.Length);
        var database = InventoryController.Instance.Database;
        var inventory = Kelvane.InventoryUIController.I;
        for (int i = 0; i < m_RequiredItems.Length; i++)
        {
            // Rows past the recipe's end are hidden, so nothing of the previous item stays. A
            // recipe of 2 in 6 rows hides rows 2 to 5, and an item without a recipe hides them
            // all.
            if (i >= required.Length)
            {
                m_RequiredItems[i]?.Hide();
                continue;
            }
            var row = m_RequiredItems[i];
            if (row is null)
            {
                Log.WarnF("Null i {0}, count {1}", i, m_RequiredItems.Length);
                continue;
            }
            // An unknown name or a missing database is logged, yet the row is still filled with
            // the name and both amounts.
            ItemData? data = null;
            if (database is null || !database.FindItemByName(required[i].Name, out data))
                Log.WarnF("itemdata is null {0}", required[i].Name);
            row.Show(required[i].Name, data, inventory?.GetItemCount(required[i].Name) ?? 0, required[i].Amount);
        }
    }

    /// <summary>Hides every ingredient row.</summary>
    public void ClearSlots()
    {
        foreach (var row in m_RequiredItems) row?.Hide();
    }

    public void ShowNotification(string term)
    {
        if (m_Notification == null) return;
        m_Notification.Content = Localizer.Get(term);
        // Shown again from the start, so that a repeated notice restarts its time on screen.
        m_Notification.SceneObject.SetActive(false);
        m_Notification.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Reads as empty once the notice's object is inactive, although its text component still holds
    /// the last message.
    /// </summary>
    public string Notification => m_Notification != null && m_Notification.SceneObject.ActiveSelf ? m_Notification.Content : "";

    public void SetCraftHiglight(bool state) => SetShown(m_CraftHighlight, state);

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
