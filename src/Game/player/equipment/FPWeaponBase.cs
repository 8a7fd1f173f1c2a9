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
}
