using System.Numerics;

namespace MarrowCove.Content.Island;

/// <summary>A creature group's home: its kind, where its area lies (world x, z) and how wide it is.</summary>
public readonly record struct GroupArea(string Group, Vector2 Centre, float Radius);

/// <summary>
/// Where the level designer put the island's points of interest, relative to its features: the creature
/// groups' areas, the loot chests and the starter resources next to the spawn point.
/// </summary>
public static class IslandLandmarks
{
    public static List<GroupArea> GroupAreas(IslandShape shape)
    {
        var c = IslandShape.Centre;
        return new List<GroupArea>
        {
            new("Parazaurolof", c + new Vector2(-70f, -55f), 30f),
            new("Triceratops", c + new Vector2(55f, -60f), 28f),
            new("Stegosaurus", c + new Vector2(-100f, 30f), 26f),
            new("Ankylosaurus", c + new Vector2(15f, 35f), 24f),
            new("Spinosaurus", shape.LagoonCentre + new Vector2(-IslandShape.LagoonRadius - 30f, 10f), 22f),
            new("TRex", c + new Vector2(10f, 120f), 30f),
            new("Cannibal", c + new Vector2(-60f, 110f), 22f),
            new("Cannibal", c + new Vector2(40f, -20f), 18f),
            new("Boar", shape.SpawnPoint + new Vector2(40f, 45f), 16f),
            new("Deer", c + new Vector2(-30f, -15f), 20f),
        };
    }

    /// <summary>Chests by the pond, on the ridge, on the lagoon shore and a little up the spawn beach.</summary>
    public static List<Vector2> LootChests(IslandShape shape) => new()
    {
        shape.PondCentre + new Vector2(IslandShape.PondRadius + 7f, 3f),
        IslandShape.Centre + new Vector2(-15f, 95f),
        shape.LagoonCentre + new Vector2(-IslandShape.LagoonRadius - 9f, -12f),
        shape.SpawnPoint + new Vector2(14f, 9f),
    };

    /// <summary>What a new player needs on the first morning, within a short walk of the spawn point.</summary>
    public static List<(string Name, Vector2 Position)> StarterResources(IslandShape shape) => new()
    {
        ("Rock", shape.SpawnPoint + new Vector2(-7f, 16f)),
        ("PlantFiber", shape.SpawnPoint + new Vector2(4f, 13f)),
        ("PlantFiber", shape.SpawnPoint + new Vector2(6.5f, 15f)),
        ("BerrySeeds", shape.SpawnPoint + new Vector2(10f, 19f)),
        ("PlantFiberSeeds", shape.SpawnPoint + new Vector2(-3f, 20f)),
    };
}
