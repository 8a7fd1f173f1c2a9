namespace Brackwood;

/// <summary>What takes weapon damage.</summary>
public interface IDamageable
{
    bool ReceiveDamage(HealthEventData data);

    bool IsEnabled();
}
