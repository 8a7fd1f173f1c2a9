using Engine.Core;

namespace Brackwood;

/// <summary>Names the surface an object is made of ("Wood", "Stone", …).</summary>
public class SurfaceIdentity : Component
{
    public string m_SurfaceName = string.Empty;
}
