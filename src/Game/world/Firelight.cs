using System.Collections;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Brackwood;

/// <summary>
/// The light of a fire: it fades in when the fire catches, flickers while it burns and fades out when it dies.
/// The light component stays on; a fire that is out has no intensity and no reach.
/// </summary>
public class Firelight : Behaviour
{
    public float m_ToggleDuration = 0.5f;
    public float m_LightIntensity = 1f;
    public float m_LightRange = 2f;
    public float m_IntensityNoise = 1f;
    [NotCloned] public Light? m_Light;
    [NotCloned] bool m_IsInTransition;
    public bool m_TargetState;

    [NotCloned] Routine? m_Transition;

    public bool TargetState => m_TargetState;
    public bool IsInTransition => m_IsInTransition;

    protected override void Awake() => m_Light = GetComponent<Light>();

    public void Toggle(bool on)
    {
        m_TargetState = on;
        StopRoutine(m_Transition);
        m_IsInTransition = false;
        if (!SceneObject.ActiveInHierarchy)
        {
            // Nothing runs on a hidden fire: it simply is in the new state when it shows again.
            if (m_Light != null) { m_Light.Intensity = on ? m_LightIntensity : 0f; m_Light.Range = on ? m_LightRange : 0f; }
            return;
        }
        m_Transition = StartRoutine(Transition());
    }

    IEnumerator Transition()
    {
        m_IsInTransition = true;
        float end = Time.GameTime + m_ToggleDuration;
        float duration = m_ToggleDuration > 0f ? m_ToggleDuration : 1e-3f;
        while (Time.GameTime < end)
        {
            if (m_Light != null)
            {
                float dt = Time.DeltaTime;
                m_Light.Intensity = Mathx.MoveTowards(m_Light.Intensity, m_TargetState ? m_LightIntensity : 0f, dt * m_LightIntensity / duration);
                m_Light.Range = Mathx.MoveTowards(m_Light.Range, m_TargetState ? m_LightRange : 0f, dt * m_LightRange / duration);
            }
            yield return null;
        }
        // A flickering fire burns above its base intensity, more than one fade's worth takes away: finish
        // exactly, so a fire that went out is dark, not dimmed.
        if (m_Light != null)
        {
            m_Light.Intensity = m_TargetState ? m_LightIntensity : 0f;
            m_Light.Range = m_TargetState ? m_LightRange : 0f;
        }
        m_IsInTransition = false;
    }

    protected override void Update()
    {
        if (m_IsInTransition || !m_TargetState || m_Light == null) return;
        float t = Time.GameTime;
        m_Light.Intensity = m_LightIntensity + Noise.Perlin(t, t + 3f) * m_IntensityNoise;
    }
}
