using Engine.Core;

namespace Brackwood;

/// <summary>A melee object that also gathers: its swings to mine strike resources of its purposes.</summary>
public class FPTool : FPMelee
{
    public ToolPurpose[] m_ToolPurposes = Array.Empty<ToolPurpose>();

    /// <summary>Loot amount factor of each gathering hit.</summary>
    public float m_Efficiency = 1f;

    [NotCloned] MineableObject? _mineable;

    public bool CheckPurpose(ToolPurpose purpose) => m_ToolPurposes is not null && Array.IndexOf(m_ToolPurposes, purpose) >= 0;

    public override bool IsTargetPresent(SceneObject target)
    {
        _mineable = null;
        if (_isToMine)
        {
            var mineable = target.GetComponent<MineableObject>();
            if (mineable is not null)
            {
                _mineable = mineable;
                // A resource, never the creature struck earlier.
                ForgetDamageable();
                return true;
            }
        }
        return base.IsTargetPresent(target);
    }

    public override void On_Hit()
    {
        base.On_Hit();
        if (_isToMine && _isTargetPresent && _mineable.Exists() && Player?.RaycastData.Get() is not null)
            _mineable!.OnToolHit(m_ToolPurposes, m_DamagePerHit, m_Efficiency);
    }
}
