using Engine.Core;
using Engine.Rendering;
using Kelvane;

namespace Brackwood;

/// <summary>
/// Owns the first-person objects and decides which one is in the player's hands. It is the tryer of the
/// hub's equipment and action attempts; a change of item holsters the held object, then draws the new one.
/// </summary>
public partial class FPManager : PlayerBehaviour, IToolChooser
{
    static readonly ILog Log = LogManager.GetLogger("FPManager");

    public const string BareHandsName = "BareHands";
    public const string BuildingPlanName = "BuildingPlan";

    /// <summary>The item equipped when nothing else is.</summary>
    public static string DefaultSavableItemName => BareHandsName;

    public Camera? m_WorldCamera;
    public Camera? m_FPCamera;

    public float m_NormalFOV = 75f;
    public float m_AimFOV = 45f;
    /// <summary>Degrees per second.</summary>
    public float m_FOVSetSpeed = 30f;
    public float m_AimSpeedMultiplier = 0.6f;
    public float m_DrawTime = 0.7f;
    public float m_HolsterTime = 0.5f;

    [NotCloned] readonly List<FPObject> m_Objects = new();
    [NotCloned] FPObject? m_EquippedObject;
    [NotCloned] FPWeaponBase? m_EquippedWeapon;
    [NotCloned] float m_NextTimeCanEquip;
    [NotCloned] bool m_WaitingToEquip;
    [NotCloned] bool m_WaitingToDisable;
    [NotCloned] float m_NextTimeCanDisable;
    [NotCloned] PlayerEventHandler? m_Registered;

    public IReadOnlyList<FPObject> Objects => m_Objects;
    public FPObject? EquippedObject => m_EquippedObject;
    public FPWeaponBase? EquippedWeapon => m_EquippedWeapon;
    public bool IsChangingItem => m_WaitingToDisable || m_WaitingToEquip;

    protected override void Awake()
    {
        m_Objects.Clear();
        SceneObject.GetComponentsInChildren(m_Objects, includeInactive: true);
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var o = m_Objects[i];
            o.On_Holster();
            // Awake it once, then put it away until it is drawn.
            o.SceneObject.SetActive(true);
            o.SceneObject.SetActive(false);
            // The tool choice ranks carried tools by these figures before they were ever drawn (and started).
            if (o is FPMelee melee) melee.SetupConfig();
        }
        m_ToCraft = new Engine.Physics.Collider[Math.Max(1, m_maxCraftOverlap)];

        var player = Player;
        if (player is null)
        {
            Log.Err("No player hub found; the equipment is off.");
            Enabled = false;
            return;
        }
        Register(player);
    }

    protected override void OnDestroy() => Unregister();

    void Register(PlayerEventHandler p)
    {
        m_Registered = p;
        p.ChangeEquippedItem.SetTryer(Try_ChangeEquippedItem);
        p.DestroyEquippedItem.SetTryer(Try_DestroyEquippedItem);
        p.OpenBuildingPlan.SetTryer(m_RefuseBuildingPlan ? Refused : Try_OpenBuildingPlan);
        p.Interact.AddStartTryer(TryStart_Interact);
        p.Interact.AddStopListener(OnStop_Interact);
        p.Autocraft.AddStartTryer(m_RefuseAutocraft ? Refused : TryStart_Autocraft);
        p.UpdateAutocraftObject.SetTryer(m_RefuseAutocraft ? Refused : TryStart_Autocraft);
        p.MineOnce.SetTryer(Try_MineOnce);
        p.AdditionalTool.SetTryer(Try_AdditionalTool);
        p.AttackOnce.SetTryer(Try_AttackOnce);
        p.AttackContinuously.SetTryer(Try_AttackContinuously);
        p.Reload.SetTryer(Try_Reload);
        p.Aim.AddStartTryer(TryStart_Aim);
        p.Aim.AddStopListener(OnStop_Aim);
        p.Sleep.AddStopListener(OnStop_Sleep);
        p.IsCloseToAnObject.AddChangeListener(OnChanged_IsCloseToAnObject);
    }

    void Unregister()
    {
        var p = m_Registered;
        if (p is null) return;
        m_Registered = null;
        p.ChangeEquippedItem.SetTryer(null);
        p.DestroyEquippedItem.SetTryer(null);
        p.OpenBuildingPlan.SetTryer(null);
        p.UpdateAutocraftObject.SetTryer(null);
        p.MineOnce.SetTryer(null);
        p.AdditionalTool.SetTryer(null);
        p.AttackOnce.SetTryer(null);
        p.AttackContinuously.SetTryer(null);
        p.Reload.SetTryer(null);
        p.IsCloseToAnObject.RemoveChangeListener(OnChanged_IsCloseToAnObject);
    }

    bool Try_ChangeEquippedItem(SavableItem? item, bool instantly)
    {
        var player = Player!;
        var current = player.EquippedItem.Get();
        if (current is not null && ReferenceEquals(current, item)) return true;
        // Asking for bare hands while they are empty already changes nothing either.
        if (item is null && current is not null && current.Name == BareHandsName) return true;

        float now = Time.GameTime;
        m_WaitingToEquip = true;
        m_NextTimeCanEquip = now + (!instantly && m_EquippedObject is not null ? m_HolsterTime : 0f);

        if (m_EquippedObject is not null)
        {
            m_EquippedObject.On_Holster();
            m_WaitingToDisable = true;
            m_NextTimeCanDisable = now + (instantly ? 0f : m_HolsterTime);
        }

        item ??= NewTool(BareHandsName);
        player.EquippedItem.Set(item);
        // Nothing in the hands yet (the scene has just started): the item is simply there, from this frame on.
        if (m_EquippedObject is null && !m_WaitingToDisable)
        {
            m_WaitingToEquip = false;
            Equip(item, inHand: true);
        }
        return true;
    }

    /// <summary>A fresh special item (bare hands, the plan) from the item database, or none without one.</summary>
    static SavableItem? NewTool(string name)
    {
        var item = InventoryController.Instance.GetToolByName(name);
        if (item is null) Log.ErrF("The item database has no {0}; the hands hold no item.", name);
        return item;
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        if (m_WaitingToDisable && now > m_NextTimeCanDisable)
        {
            m_WaitingToDisable = false;
            if (m_EquippedObject is not null)
            {
                m_EquippedObject.SceneObject.SetActive(true);
                m_EquippedObject.SceneObject.SetActive(false);
            }
            m_EquippedObject = null;
            m_EquippedWeapon = null;
        }

        if (m_WaitingToEquip && !m_WaitingToDisable && now > m_NextTimeCanEquip)
        {
            m_WaitingToEquip = false;
            Equip(Player?.EquippedItem.Get());
        }
    }

    void Equip(SavableItem? item, bool inHand = false)
    {
        string name = item?.Name ?? BareHandsName;
        FPObject? match = null;
        for (int i = 0; i < m_Objects.Count; i++)
            if (m_Objects[i].Exists() && m_Objects[i].m_ObjectName == name) { match = m_Objects[i]; break; }
        if (match is null) return;

        match.SceneObject.SetActive(true);
        if (inHand) match.On_Draw(item, true);
        else match.On_Draw(item);
        m_EquippedObject = match;
        m_EquippedWeapon = match as FPWeaponBase;
        if (m_FPCamera.Exists()) m_FPCamera!.FieldOfView = match.m_TargetFOV;
    }

    /// <summary>Puts an item in the hands through the character screen's main tool place, or directly without one.</summary>
    static void UpdateMainTool(PlayerEventHandler player, SavableItem? item, bool updateUI)
    {
        var character = CharacterUIController.I;
        if (character is not null) character.UpdateMainTool(item, updateUI);
        else player.ChangeEquippedItem.Try(item, true);
    }

    void OnStop_Sleep()
    {
        if (m_EquippedObject is not null) m_EquippedObject.On_Draw(Player?.EquippedItem.Get());
    }
}
