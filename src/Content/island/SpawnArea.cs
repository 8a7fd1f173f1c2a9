using System.Numerics;
using Engine.Core;

namespace MarrowCove.Content.Island;

/// <summary>
/// Where a creature group lives: corners in order around the area, in the object's local space. The object
/// stands above the hills, so a point dropped straight down from inside lands on the ground.
/// </summary>
public sealed class SpawnArea : Component
{
    /// <summary>The creature kind the group of this area spawns ("Triceratops", "Cannibal", …).</summary>
    public string Group = "";
    public List<Vector3> Corners = new();
}
