using Engine.Core;
using Engine.Rendering;

namespace Brackwood;

/// <summary>Marks a building on the map; the map screen draws it.</summary>
public class MapIcon : Behaviour
{
    public Sprite? m_Icon;

    public float m_Size = 15f;
}
