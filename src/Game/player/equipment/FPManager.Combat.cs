namespace Brackwood;

public partial class FPManager
{
    /// <summary>Reloading takes the drawn weapon once it is in the hands and no screen is open.</summary>
    bool Try_Reload()
    {
        var weapon = m_EquippedWeapon;
        if (weapon is null || m_WaitingToDisable || m_WaitingToEquip || InventoryVisibility.IsOpen) return false;
        return weapon.TryReload();
    }
}
