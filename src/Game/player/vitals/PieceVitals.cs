namespace Brackwood;

/// <summary>
/// The health of a building piece. A change of minus infinity is the collapse of its support and kills it
/// outright, whatever its resistance.
/// </summary>
public class PieceVitals : GenericVitals
{
    public override bool Try_ChangeHealth(HealthEventData data)
    {
        if (data is null || !float.IsNegativeInfinity(data.Delta)) return base.Try_ChangeHealth(data!);
        var entity = Entity;
        if (entity is null || entity.Health.Current <= 0f) return false;
        _lastHealthDelta = -entity.Health.Current;
        entity.Health.Current = 0f;
        return true;
    }
}
