using Engine.Maths;

namespace Brackwood;

/// <summary>What a bullet does at a distance: the damage and the push at the muzzle, falling off along the curve to the reach.</summary>
[Serializable]
public class RayImpact
{
    public float m_MaxDamage = 15f;
    public float m_MaxImpulse = 15f;
    public AnimationCurve m_DistanceCurve = new(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.5f), new Keyframe(1f, 0f));

    float Factor(float distance, float maxDistance) =>
        maxDistance > 0f ? m_DistanceCurve.Evaluate(Math.Clamp(distance, 0f, maxDistance) / maxDistance) : 0f;

    public float GetDamageAtDistance(float distance, float maxDistance) => m_MaxDamage * Factor(distance, maxDistance);

    public float GetImpulseAtDistance(float distance, float maxDistance) => m_MaxImpulse * Factor(distance, maxDistance);
}
