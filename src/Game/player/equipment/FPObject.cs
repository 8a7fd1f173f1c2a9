using Engine.Animation;
using Engine.Core;

namespace Brackwood;

/// <summary>
/// Something the player holds in first person: hands, a tool, a weapon, the building plan. It knows the item
/// it stands for while drawn; the equipment manager decides when it is drawn and holstered.
/// </summary>
public class FPObject : PlayerBehaviour
{
    public const string DurabilityProperty = "Durability";

    /// <summary>Animator triggers of every first-person object's controller.</summary>
    public const string DrawTrigger = "Draw", HolsterTrigger = "Holster", SwingTrigger = "Swing";

    /// <summary>The state of the controller in which the object is simply held.</summary>
    public const string IdleState = "Idle";

    /// <summary>Matched against item names.</summary>
    public string m_ObjectName = "Unnamed";

    public int m_TargetFOV = 45;

    [NotCloned] public readonly Message Draw = new();
    [NotCloned] public readonly Message Holster = new();

    [NotCloned] Animator? m_Animator;

    public bool IsEnabled { get; private set; }

    public SavableItem? CorrespondingItem { get; private set; }

    public float LastDrawTime { get; private set; }

    /// <summary>The drawn item's durability, when it has one.</summary>
    [NotCloned] protected ItemProperty.Value? m_Durability;

    public ItemProperty.Value? Durability => m_Durability;

    public string ObjectName => m_ObjectName;

    public virtual void On_Draw(SavableItem? correspondingItem) => On_Draw(correspondingItem, false);

    /// <summary>Drawn; already in hand, without the drawing motion, when inHand (the game starts with it held).</summary>
    public void On_Draw(SavableItem? correspondingItem, bool inHand)
    {
        IsEnabled = true;
        CorrespondingItem = correspondingItem;
        LastDrawTime = Time.GameTime;
        m_Durability = correspondingItem?.GetPropertyValue(DurabilityProperty);
        if (inHand)
        {
            if (!m_Animator.Exists()) m_Animator = GetComponent<Animator>();
            m_Animator?.Play(IdleState);
        }
        else SetTrigger(DrawTrigger);
        Draw.Send();
    }

    public virtual void On_Holster()
    {
        IsEnabled = false;
        CorrespondingItem = null;
        SetTrigger(HolsterTrigger);
        Holster.Send();
    }

    /// <summary>Drives the animator beside this object, when there is one.</summary>
    protected void SetTrigger(string trigger)
    {
        if (!m_Animator.Exists()) m_Animator = GetComponent<Animator>();
        m_Animator?.SetTrigger(trigger);
    }

    protected void SetBool(string parameter, bool value)
    {
        if (!m_Animator.Exists()) m_Animator = GetComponent<Animator>();
        m_Animator?.SetBool(parameter, value);
    }
}
