using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

/// <summary>
/// A fire that turns input into products while it burns fuel (the campfire cooks, the furnace smelts). What
/// it makes is named on the input: a text property named after the station. Inputs carry "Burn Time" (seconds
/// of fire per unit), fuels "Fuel Time" (seconds of fire one unit gives); both count down together in ticks
/// of 0.1 s. The time the game was closed is caught up when a saved station comes back.
/// </summary>
public partial class BurnableItemInteractable : ProgressInteractableObject, IRestorableItem<SmeltingStationDto>, IHoldsItems
{
    public const float UPDATE_INTERVAL = 0.1f;

    public readonly BoolValue IsBurning = new(false);

    /// <summary>The station's item name; inputs name their product under it.</summary>
    public string m_WorkstationName = string.Empty;

    public ParticleEffect? m_FireEffect;
    public AudioSource? m_FireSound;
    public float m_FireVolume = 0.6f;
    public Firelight? m_FireLight;
    /// <summary>Switched on while burning: what hurts whoever stands in the fire.</summary>
    public SceneObject? m_DamageArea;
    public int m_LootContainerSize = 1;

    [NotCloned] ItemHolder m_FuelHolder = new();
    [NotCloned] ItemHolder m_InputHolder = new();
    [NotCloned] ItemHolder m_OutputHolder = new();
    [NotCloned] ItemProperty.Value? m_BurnTime;
    [NotCloned] ItemProperty.Value? m_FuelTime;
    [NotCloned] ItemData? m_Product;
    [NotCloned] ItemData? m_ProductInput;
    [NotCloned] Routine? m_BurnRoutine;
    [NotCloned] Routine? m_SoundFade;
    [NotCloned] SmeltingStationDto? m_Restore;
    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;
    [NotCloned] Action? m_OnBurningChanged;
    [NotCloned] bool m_Started;

    public string FuelPropertyName { get; } = "Fuel Time";
    public string InputPropertyName { get; } = "Burn Time";
    public string WorkstationName => m_WorkstationName;
    public ItemHolder FuelHolder => m_FuelHolder;
    public ItemHolder InputHolder => m_InputHolder;
    public ItemHolder OutputHolder => m_OutputHolder;

    /// <summary>What the current input makes here, or none.</summary>
    public ItemData? Product => m_Product;

    public override string? Name() => m_WorkstationName;

    public void CollectHolders(List<ItemHolder> into)
    {
        into.Add(m_FuelHolder);
        into.Add(m_InputHolder);
        into.Add(m_OutputHolder);
    }

    protected override void Start()
    {
        base.Start();
        m_Started = true;
        m_OnHolderUpdated = On_HolderUpdated;
        m_FuelHolder.Updated.AddListener(m_OnHolderUpdated);
        m_InputHolder.Updated.AddListener(m_OnHolderUpdated);
        m_OnBurningChanged = OnChanged_IsBurning;
        IsBurning.AddChangeListener(m_OnBurningChanged);
        IsBurning.SetAndForceUpdate(false);
        if (m_Restore != null) Restore(m_Restore);
        m_Restore = null;
    }

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools) => BurnableUIController.I?.Open(this);

    static ItemDatabase? Database => GameController.Instance.ItemDatabase;

    /// <summary>The product the item names under this station, looked up once per kind of input.</summary>
    ItemData? ProductOf(SavableItem? input)
    {
        if (input is null) return null;
        if (ReferenceEquals(input.ItemData, m_ProductInput) && m_Product != null) return m_Product;
        m_ProductInput = input.ItemData;
        var name = input.GetPropertyValue(m_WorkstationName)?.String;
        return name != null && Database is { } db && db.FindItemByName(name, out var data) ? data : null;
    }

    /// <summary>Room for one more of the product in the output.</summary>
    public bool CanAddOutput()
    {
        var held = m_OutputHolder.CurrentItem;
        if (held is null) return true;
        if (m_Product is null || !string.Equals(held.Name, m_Product.Name, StringComparison.Ordinal)) return false;
        return held.CurrentInStack < m_Product.StackSize;
    }

    void On_HolderUpdated(ItemHolder _)
    {
        var input = m_InputHolder.CurrentItem;
        var fuel = m_FuelHolder.CurrentItem;
        m_Product = ProductOf(input);
        bool possible = fuel != null && input != null && m_Product != null
            && fuel.HasProperty(FuelPropertyName) && input.HasProperty(InputPropertyName) && input.HasProperty(m_WorkstationName)
            && CanAddOutput();
        if (possible)
        {
            // Another stack dropped in while burning burns with its own times from now on.
            m_BurnTime = input!.GetPropertyValue(InputPropertyName);
            m_FuelTime = fuel!.GetPropertyValue(FuelPropertyName);
            if (IsBurning.Get()) return;
            IsBurning.Set(true);
            m_BurnRoutine = StartRoutine(Burn());
        }
        else if (IsBurning.Get()) StopBurning();
    }

    public void StopBurning()
    {
        m_BurnTime = null;
        m_FuelTime = null;
        m_Product = null;
        m_ProductInput = null;
        IsBurning.Set(false);
        StopRoutine(m_BurnRoutine);
        m_BurnRoutine = null;
    }

    // Ticks follow the game clock without drifting: a frame that covers two ticks runs both.
    IEnumerator Burn()
    {
        float due = 0f;
        while (true)
        {
            yield return null;
            due += Time.DeltaTime;
            while (due >= UPDATE_INTERVAL)
            {
                due -= UPDATE_INTERVAL;
                if (!BurnTick()) yield break;
            }
        }
    }

    /// <summary>One tick of fire; false when the fire went out.</summary>
    bool BurnTick()
    {
        if (!m_FuelHolder.HasItem || !m_InputHolder.HasItem || m_BurnTime is null || m_FuelTime is null || m_Product is null)
        {
            StopBurning();
            return false;
        }

        var burn = m_BurnTime.Float;
        burn.Current -= UPDATE_INTERVAL;
        m_BurnTime.SetValue(ItemProperty.Type.Float, burn);
        if (m_BurnTime is null || !IsBurning.Get()) return false;
        Progress.Set(burn.Default > 0f ? 1f - burn.Current / burn.Default : 1f);
        TimeToFinish.Set(Math.Max(0f, burn.Current));
        if (burn.Current <= 0f)
        {
            m_OutputHolder.TryAddItem(m_Product, 1, out _);
            if (m_InputHolder.CurrentItem!.CurrentInStack <= 1)
            {
                m_InputHolder.SetItem(null);
                StopBurning();
                return false;
            }
            burn.Current = burn.Default;
            m_BurnTime.SetValue(ItemProperty.Type.Float, burn);
            m_InputHolder.RemoveFromStack(1);
            if (!CanAddOutput())
            {
                StopBurning();
                return false;
            }
        }

        if (m_FuelTime is null) return false;
        var fuel = m_FuelTime.Float;
        fuel.Current -= UPDATE_INTERVAL;
        m_FuelTime.SetValue(ItemProperty.Type.Float, fuel);
        if (fuel.Current <= 0f)
        {
            if (m_FuelHolder.CurrentItem!.CurrentInStack <= 1)
            {
                m_FuelHolder.SetItem(null);
                StopBurning();
                return false;
            }
            fuel.Current = fuel.Default;
            m_FuelTime!.SetValue(ItemProperty.Type.Float, fuel);
            m_FuelHolder.RemoveFromStack(1);
        }
        return true;
    }

    /// <summary>The unit on the fire is done on the next tick; the rest of the stack takes its full time.</summary>
    public override void On_SkipSuccessed(int amount)
    {
        base.On_SkipSuccessed(amount);
        if (m_BurnTime is null) return;
        var burn = m_BurnTime.Float;
        burn.Current = 0f;
        m_BurnTime.SetValue(ItemProperty.Type.Float, burn);
    }

    void OnChanged_IsBurning()
    {
        bool on = IsBurning.Get();
        if (m_FireEffect != null)
        {
            if (on) m_FireEffect.Play();
            else m_FireEffect.Stop();
        }
        FadeSound(on ? m_FireVolume : 0f);
        m_DamageArea?.SetActive(on);
        if (!on)
        {
            Progress.Set(0f);
            TimeToFinish.Set(0f);
        }
        m_FireLight?.Toggle(on);
    }

    void FadeSound(float volume)
    {
        if (m_FireSound == null) return;
        StopRoutine(m_SoundFade);
        m_SoundFade = null;
        if (!SceneObject.ActiveInHierarchy) return;
        if (volume > 0f && !m_FireSound.IsPlaying)
        {
            m_FireSound.Volume = 0f;
            m_FireSound.Loop = true;
            m_FireSound.Play();
        }
        else if (volume <= 0f && !m_FireSound.IsPlaying) return;
        m_SoundFade = StartRoutine(Fade(m_FireSound, volume));
    }

    // A cold fire gives its voice back once it is silent.
    static IEnumerator Fade(AudioSource source, float volume)
    {
        yield return source.FadeTo(volume, 3f);
        if (volume <= 0f) source.Stop();
    }

    protected override void OnDestroy()
    {
        if (m_OnHolderUpdated != null)
        {
            m_FuelHolder.Updated.RemoveListener(m_OnHolderUpdated);
            m_InputHolder.Updated.RemoveListener(m_OnHolderUpdated);
        }
        if (m_OnBurningChanged != null) IsBurning.RemoveChangeListener(m_OnBurningChanged);
    }

    /// <summary>Whether the station has started (its holders are live).</summary>
    public bool IsStarted => m_Started;
}
