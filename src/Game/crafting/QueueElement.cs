using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// One order of the crafting queue on screen: the result's icon, the time left on the unit in production
/// with the units still to make, and a bar. The queue ticks it, so it keeps producing while the screen is
/// closed.
/// </summary>
public class QueueElement : Behaviour
{
    const string k_RemainedTime = "RemainedTimeKey";

    public readonly Message<QueueElement> Cancel = new();
    public readonly Message Complete = new();

    public Image? m_Icon;
    public Text? m_RemainingTime;
    public Image? m_ProgressBar;
    public Button? m_CancelButton;

    [NotCloned] CraftData? m_CraftData;
    [NotCloned] ItemData? m_Result;
    [NotCloned] CraftingQueue? m_Inventory;
    [NotCloned] int m_AmountToCraftRemained;
    [NotCloned] bool m_Initialized;
    [NotCloned] bool m_Crafting;
    [NotCloned] float m_TimeLeft;
    [NotCloned] int m_ShownSeconds = -1, m_ShownUnits = -1;
    [NotCloned] bool m_Ended;

    public ItemData? Result => m_Result;
    public CraftData? Order => m_CraftData;
    public int Remaining => m_AmountToCraftRemained;
    public bool IsCrafting => m_Crafting;
    /// <summary>Seconds left on the unit in production (the whole duration while waiting).</summary>
    public float TimeLeft => m_TimeLeft;
    public bool HasEnded => m_Ended;

    int Duration => Math.Max(0, m_Result?.Recipe?.Duration ?? 0);

    /// <summary>
    /// Takes the ingredients of the whole order from the queue's store, unless they were taken already (an
    /// order brought back after a restart), and shows it waiting.
    /// </summary>
    public void Initialize(CraftData order, CraftingQueue queue, bool ingredientsTaken = false, int remaining = -1, float timeLeft = -1f)
    {
        if (m_Initialized) return;
        m_Initialized = true;
        m_CraftData = order;
        m_Result = order.Result;
        m_Inventory = queue;
        m_AmountToCraftRemained = remaining > 0 ? remaining : order.Amount;
        m_TimeLeft = timeLeft >= 0f && timeLeft <= Duration ? timeLeft : Duration;
        if (!ingredientsTaken && m_Result?.Recipe is { } recipe)
            foreach (var required in recipe.RequiredItems) queue.Store.Take(required.Name, required.Amount * order.Amount);
        if (m_Icon != null) m_Icon.Sprite = ItemIcons.Get(m_Result);
        m_CancelButton?.OnClick.AddListener(CancelCrafting);
        ShowProgress();
    }

    public void StartCrafting() => m_Crafting = true;

    /// <summary>Runs production for one frame; a recipe of no duration makes one unit per pass without waiting.</summary>
    public void Tick(float deltaTime)
    {
        if (!m_Crafting || m_Ended || m_Result is null) return;
        if (m_AmountToCraftRemained > 0)
        {
            m_TimeLeft = MathF.Max(m_TimeLeft - deltaTime, 0f);
            if (m_TimeLeft <= 0f)
            {
                m_AmountToCraftRemained--;
                m_TimeLeft = m_AmountToCraftRemained > 0 ? Duration : 0f;
                m_Inventory!.Produced(m_Result);
                m_Inventory.OrdersChanged();
                if (Duration == 0)
                    while (m_AmountToCraftRemained > 0)
                    {
                        m_AmountToCraftRemained--;
                        m_Inventory.Produced(m_Result);
                    }
            }
            ShowProgress();
        }
        if (m_AmountToCraftRemained <= 0) End(complete: true);
    }

    /// <summary>Gives back the ingredients of every unit not yet made (the one in production included).</summary>
    public void CancelCrafting()
    {
        if (m_Ended || m_Inventory is null) return;
        if (m_AmountToCraftRemained > 0 && m_Result?.Recipe is { } recipe)
            foreach (var required in recipe.RequiredItems)
                if (m_Inventory.Database is { } db && db.FindItemByName(required.Name, out var ingredient))
                    m_Inventory.Deliver(ingredient!, required.Amount * m_AmountToCraftRemained);
        m_AmountToCraftRemained = 0;
        End(complete: false);
    }

    void End(bool complete)
    {
        m_Ended = true;
        m_Crafting = false;
        if (complete) Complete.Send();
        else Cancel.Send(this);
        Destroy(SceneObject);
    }

    void ShowProgress()
    {
        int duration = Duration;
        int seconds = (int)MathF.Ceiling(m_TimeLeft);
        if (m_ProgressBar != null) m_ProgressBar.FillAmount = !m_Crafting || duration == 0 ? 0f : 1f - m_TimeLeft / duration;
        if (m_RemainingTime == null || (seconds == m_ShownSeconds && m_AmountToCraftRemained == m_ShownUnits)) return;
        m_ShownSeconds = seconds;
        m_ShownUnits = m_AmountToCraftRemained;
        m_RemainingTime.Content = Localizer.Get(k_RemainedTime, seconds, m_AmountToCraftRemained);
    }
}
