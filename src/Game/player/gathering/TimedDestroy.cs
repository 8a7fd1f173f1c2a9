using Engine.Core;

namespace Brackwood;

/// <summary>Removes a spawned effect after its lifetime.</summary>
public class TimedDestroy : Behaviour
{
    public float m_Lifetime = 1.5f;

    protected override void Start() => SceneObject.Destroy(SceneObject, m_Lifetime);
}
