using Brackwood.GUISystem;
using Engine.Audio;
using Engine.Core;
using Kelvane;
using Kelvane.SaveStateSystem;

namespace Brackwood;

/// <summary>How a pickup is taken; only <see cref="OnInteract"/> does anything.</summary>
public enum PickupMethod
{
    WalkOver = 0,
    OnInteract = 1,
}

/// <summary>
/// One item lying in the world (a stone on the beach, a bottle by the path): using it puts it into the
/// pocket; with no room it stays where it is and says so. One taken stays taken after a restart.
/// </summary>
public class ItemPickup : InteractableObject
{
    protected const string PickedUpKey = "PickedUpItemKey";
    protected const string InventoryFullKey = "AutocraftInventoryFullKey";

    public PickupMethod m_PickupMethod = PickupMethod.OnInteract;
    public string m_DefaultItem = string.Empty;
    public int m_DefaultAmount = 1;
    public AudioClip? m_OnDestroySound;
    public float m_OnDestroyVolume = 0.5f;
    /// <summary>The island's name for this pickup; once taken it stays taken after a restart. Empty: not remembered.</summary>
    public string m_SaveKey = string.Empty;

    [NotCloned] SavableItem? m_ItemToAdd;

    public virtual SavableItem? ItemToAdd
    {
        get => m_ItemToAdd;
        set => m_ItemToAdd = value;
    }

    // The crosshair names what lies there.
    public override string? Name() => m_ItemToAdd?.Name ?? (m_DefaultItem.Length > 0 ? m_DefaultItem : null);

    protected override void Awake()
    {
        base.Awake();
        var db = GameController.Instance.ItemDatabase;
        if (db != null && m_DefaultItem.Length > 0 && db.FindItemByName(m_DefaultItem, out var data))
            m_ItemToAdd = new SavableItem(data!, m_DefaultAmount);
    }

    protected override void Start()
    {
        if (WorldKeys.TakenPickups.Contains(m_SaveKey)) Destroy(SceneObject);
    }

    /// <summary>Takes away the pickups of the scene that were taken before (the saved keys have come back).</summary>
    public static void RemoveTaken(Scene scene)
    {
        if (WorldKeys.TakenPickups.Count == 0) return;
        var pickups = new List<ItemPickup>();
        scene.FindObjectsOfType(pickups, includeInactive: true);
        foreach (var pickup in pickups)
            if (WorldKeys.TakenPickups.Contains(pickup.m_SaveKey)) Destroy(pickup.SceneObject);
    }

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        var item = ItemToAdd;
        if (m_PickupMethod != PickupMethod.OnInteract || item is null || !SceneObject.ActiveInHierarchy) return;
        if (InventoryUIController.I is not { } inventory || !inventory.AddItem(item))
        {
            MessageSink.ShowMessage(Localizer.Get(InventoryFullKey));
            return;
        }
        SceneObject.SetActive(false);
        PlayPickupSound();
        MessageSink.PushMessage(Localizer.Get(PickedUpKey, ItemTexts.LocalizedName(item.ItemData), item.CurrentInStack));
        Forget(player);
    }

    protected void PlayPickupSound()
    {
        if (m_OnDestroySound != null) GameController.Instance.AudioSource2D.PlayOneShot(m_OnDestroySound, m_OnDestroyVolume);
    }

    /// <summary>No longer the player's target, and gone at the end of the frame.</summary>
    protected void Forget(PlayerEventHandler? player)
    {
        WorldKeys.TakenPickups.Add(m_SaveKey);
        if (player != null)
        {
            OnRaycastEnd(player);
            player.RaycastData.Set(null);
        }
        Destroy(SceneObject);
    }
}
