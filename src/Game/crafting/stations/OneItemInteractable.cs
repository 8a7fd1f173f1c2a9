using System.Collections;
using Engine.Core;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

/// <summary>
/// A station that turns a stack of one input into products without fuel (a drying rack, a tanning rack, a rain
/// collector, a garden bed): each product takes its station recipe's time and input amount, one after another
/// while input and room last. The input names its product under the station's name. The time the game was
/// closed is caught up when a saved station comes back.
/// </summary>
public partial class OneItemInteractable : ProgressInteractableObject, IRestorableItem<OneItemDto>, IHoldsItems
{
    public const float UPDATE_INTERVAL = 0.05f;

    public readonly Activity Processing = new();
    public readonly Message ProcessingFinished = new();

    public string m_WorkstationName = string.Empty;
    /// <summary>Shown while the station works (meat on the rack, water in the barrel).</summary>
    public List<SceneObject> m_ProcessingObjects = new();

    [NotCloned] ItemHolder m_InputHolder = new();
    [NotCloned] ItemHolder m_OutputHolder = new();
    [NotCloned] Recipe? m_Recipe;
    [NotCloned] ItemData? m_Product;
    [NotCloned] ItemData? m_ProductInput;
    [NotCloned] Routine? m_Routine;
    [NotCloned] OneItemDto? m_Restore;
    [NotCloned] bool m_Started;
    [NotCloned] Action<ItemHolder>? m_OnInputUpdated;

    public ItemHolder InputHolder => m_InputHolder;
    public ItemHolder OutputHolder => m_OutputHolder;
    public Recipe? Recipe => m_Recipe;
    public ItemData? Product => m_Product;
    public string WorkstationName => m_WorkstationName;
    /// <summary>Seconds worked on the current product.</summary>
    public float Elapsed => m_Elapsed;

    public override string? Name() => m_WorkstationName;

    public void CollectHolders(List<ItemHolder> into)
    {
        into.Add(m_InputHolder);
        into.Add(m_OutputHolder);
    }

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        m_OnInputUpdated = On_InputUpdated;
        m_InputHolder.Updated.AddListener(m_OnInputUpdated);
        Processing.AddStartTryer(TryStart_Processing);
        Processing.AddStartListener(() => ShowProcessing(true));
        Processing.AddStopListener(On_ProcessingStopped);
        ProcessingFinished.AddListener(() => On_ProcessingFinished());
        ShowProcessing(false);
        if (m_Restore != null) Restore(m_Restore);
        m_Restore = null;
    }

    protected override void OnDestroy()
    {
        if (m_OnInputUpdated != null) m_InputHolder.Updated.RemoveListener(m_OnInputUpdated);
    }

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools) => OneItemUIController.I?.Open(this);

    static ItemDatabase? Database => GameController.Instance.ItemDatabase;

    /// <summary>Units of input one product takes.</summary>
    int Amount => m_Recipe is { RequiredItems.Length: > 0 } r ? Math.Max(1, r.RequiredItems[0].Amount) : 1;

    void On_InputUpdated(ItemHolder _)
    {
        var input = m_InputHolder.CurrentItem;
        if (input is null)
        {
            Processing.ForceStop();
            m_Product = null;
            m_ProductInput = null;
            return;
        }
        // Another kind dropped in starts its own product from the beginning.
        if (!ReferenceEquals(input.ItemData, m_ProductInput)) Processing.ForceStop();
        m_ProductInput = input.ItemData;
        m_Product = ProductOf(input.ItemData, m_WorkstationName);
        m_Recipe = m_Product?.MadableRecipe;
        Processing.TryStart();
    }

    static ItemData? ProductOf(ItemData input, string station)
    {
        var name = input.FindProperty(station)?.String;
        return name != null && Database is { } db && db.FindItemByName(name, out var product) && product!.IsMadable ? product : null;
    }

    /// <summary>Room for the product, and input enough for one; otherwise the station stops.</summary>
    public bool CanAddOutput()
    {
        var held = m_OutputHolder.CurrentItem;
        if (held is null || (m_Product != null && ReferenceEquals(held.ItemData, m_Product) && held.CurrentInStack < m_Product.StackSize)) return true;
        Processing.ForceStop();
        return false;
    }

    bool TryStart_Processing()
    {
        // Less input than one product takes would make it from less than its recipe.
        if (m_Product is null || m_Recipe is null || m_InputHolder.CurrentItem is not { } input || input.CurrentInStack < Amount) return false;
        if (!CanAddOutput()) return false;
        StopRoutine(m_Routine);
        m_Routine = StartRoutine(Process());
        return true;
    }

    IEnumerator Process() => RunTimedJob(m_Recipe?.Duration ?? 0, UPDATE_INTERVAL, FinishProcessing);

    void FinishProcessing()
    {
        m_Routine = null;
        ProcessingFinished.Send();
    }

    public virtual void On_ProcessingFinished()
    {
        m_Elapsed = 0f;
        if (m_Product is null || m_InputHolder.CurrentItem is not { } input) return;
        m_OutputHolder.TryAddItem(m_Product, 1, out _);
        m_InputHolder.RemoveFromStack(Math.Min(Amount, input.CurrentInStack));
        if (m_InputHolder.HasItem && !TryStart_Processing()) Processing.ForceStop();
    }

    void On_ProcessingStopped()
    {
        StopRoutine(m_Routine);
        m_Routine = null;
        Progress.Set(0f);
        TimeToFinish.Set(0f);
        m_Elapsed = 0f;
        ShowProcessing(false);
    }

    void ShowProcessing(bool shown)
    {
        foreach (var o in m_ProcessingObjects) o?.SetActive(shown);
    }

    /// <summary>The product being made is done on the next tick; the next one takes its full time.</summary>
    public override void On_SkipSuccessed(int amount)
    {
        base.On_SkipSuccessed(amount);
        if (m_Recipe != null && Processing.Active) m_Elapsed = m_Recipe.Duration;
    }
}
