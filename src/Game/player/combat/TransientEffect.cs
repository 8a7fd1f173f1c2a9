using Engine.Core;
using Engine.Maths;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>
/// A short-lived look of a shot — a tracer, a shell, a bullet hole — that moves by itself for its time and then
/// switches off, to be used again by its <see cref="EffectRing"/>.
/// </summary>
public class TransientEffect : Behaviour
{
    [NotCloned] Vec3 m_Velocity, m_Spin;
    [NotCloned] float m_Until;
    [NotCloned] bool m_Falls;

    public void Begin(float lifeTime, Vec3 velocity, Vec3 spinDegrees, bool falls)
    {
        m_Velocity = velocity;
        m_Spin = spinDegrees;
        m_Falls = falls;
        m_Until = Time.GameTime + lifeTime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Time.GameTime >= m_Until)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (m_Falls) m_Velocity += Engine.Physics.Physics.Gravity * dt;
        if (m_Velocity != Vec3.Zero) Transform.Position += m_Velocity * dt;
        if (m_Spin != Vec3.Zero) Transform.Rotation *= Mathx.Euler(m_Spin * dt);
    }
}

/// <summary>
/// A fixed ring of copies of one effect, made once: each use takes the oldest, so a burst of gunfire makes
/// nothing new and the number of holes in the world stays bounded.
/// </summary>
public sealed class EffectRing
{
    readonly ObjectTemplate m_Template;
    readonly TransientEffect[] m_Copies;
    int m_Next;

    public EffectRing(ObjectTemplate template, int size)
    {
        m_Template = template;
        m_Copies = new TransientEffect[Math.Max(1, size)];
    }

    public int Size => m_Copies.Length;

    public TransientEffect Place(Vec3 position, System.Numerics.Quaternion rotation, Transform? parent)
    {
        var copy = m_Copies[m_Next];
        if (!copy.Exists())
        {
            var made = SceneObject.Instantiate(m_Template, position, rotation);
            copy = made.GetComponent<TransientEffect>() ?? made.AddComponent<TransientEffect>();
            m_Copies[m_Next] = copy;
        }
        m_Next = (m_Next + 1) % m_Copies.Length;
        var t = copy.Transform;
        // Parented only while the parent lives; a hole in a creature goes when the creature goes, and comes back.
        t.SetParent(parent is not null && parent.SceneObject.Exists() ? parent : null, keepWorld: false);
        t.SetPositionAndRotation(position, rotation);
        copy.SceneObject.SetActive(true);
        return copy;
    }
}
