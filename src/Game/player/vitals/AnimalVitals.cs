using Kelvane.Dto.Animal;

namespace Brackwood;

/// <summary>A creature's vitals: health and resistance from its configuration record, else the authored ones at start.</summary>
public class AnimalVitals : EntityVitals
{
    protected override bool SetsUpOnStart => true;

    public override void Init(AnimalDto? dto)
    {
        if (dto is null) return;
        m_MaxHealth = dto.MaxHealth;
        m_Resistance = dto.Resistance;
        SetUpHealth();
    }
}
