using Engine.Core;

namespace Brackwood;

/// <summary>A first-person object that attacks. The base refuses every attack.</summary>
public class FPWeaponBase : FPObject
{
    /// <summary>Whether it may be used (and aimed) right next to an object.</summary>
    public bool m_UseWhileNearObjects = true;

    [NotCloned] public readonly Message Attack = new();

    public virtual bool CanBeUsed => true;

    /// <summary>Aiming narrows the world camera's view (sighted guns do).</summary>
    public virtual bool AimsThroughSights => false;

    public bool UseWhileNearObjects => m_UseWhileNearObjects;

    public virtual bool TryAttackOnce(Transform camera, bool isToMine) => false;

    public virtual bool TryAttackContinuously(Transform camera, bool isToMine) => false;

    /// <summary>Fills the weapon from carried ammunition; weapons without a magazine refuse.</summary>
    public virtual bool TryReload() => false;

    /// <summary>One point of wear on the drawn item; at 0 the player's hands give it up.</summary>
    protected void WearOnce()
    {
        var durability = m_Durability;
        if (durability is null || durability.PropertyType != ItemProperty.Type.Float) return;
        var value = durability.Float;
        value.Current = MathF.Max(0f, value.Current - 1f);
        durability.SetValue(ItemProperty.Type.Float, value);
        if (value.Current <= 0f) Player?.DestroyEquippedItem.Try();
    }
}
