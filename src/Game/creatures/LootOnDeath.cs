using Engine.Core;

namespace Brackwood;

/// <summary>
/// The creature's loot container can be opened only once the creature is dead. Its shape sleeps until then
/// too: it would follow the living body through the physics world every step for nothing. A carcass nobody
/// touched goes with the creatures at a restart; once the player took from it or put into it, what it holds is
/// the player's and is kept with the world (<see cref="LooseItems"/>).
/// </summary>
public class LootOnDeath : EntityBehaviour
{
    public LootObject? m_LootContainer;

    [NotCloned] System.Action? m_OnDeath;
    [NotCloned] EntityEventHandler? m_Hub;
    [NotCloned] Action<ItemHolder>? m_OnTouched;

    protected override void Awake()
    {
        m_LootContainer ??= GetComponentInChildren<LootObject>(includeInactive: true);
        m_Hub = Entity;
        m_Hub?.Death.AddListener(m_OnDeath ??= On_Death);
    }

    protected override void Start()
    {
        if (m_LootContainer is null) return;
        m_LootContainer.Enabled = false;
        SetShape(false);
    }

    protected override void OnDestroy()
    {
        if (m_OnDeath != null) m_Hub?.Death.RemoveListener(m_OnDeath);
        Listen(false);
    }

    void On_Death()
    {
        if (!m_LootContainer.Exists()) return;
        m_LootContainer!.Enabled = true;
        SetShape(true);
        Listen(true);
    }

    void Listen(bool on)
    {
        if (!m_LootContainer.Exists() || (!on && m_OnTouched is null)) return;
        m_OnTouched ??= _ => LooseItems.Keep(m_LootContainer!);
        foreach (var holder in m_LootContainer!.ItemHolders)
        {
            if (on) holder.Updated.AddListener(m_OnTouched);
            else holder.Updated.RemoveListener(m_OnTouched);
        }
    }

    void SetShape(bool on)
    {
        var shape = m_LootContainer!.GetComponent<Engine.Physics.Collider>();
        if (shape != null) shape.Enabled = on;
    }
}
