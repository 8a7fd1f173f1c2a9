using System.Numerics;

namespace MarrowCove.Content.Island;

/// <summary>A creature group's home: its kind, where its area lies (world x, z) and how wide it is.</summary>
public readonly record struct GroupArea(string Group, Vector2 Centre, float Radius);

/// <summary>Where elements are scattered: the kind of ground (beach or meadow), the middle, how wide, how many tries.</summary>
public readonly record struct ScatterArea(string Kind, Vector2 Centre, float Radius, int Count);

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

    /// <summary>What each chest holds at the start, in the order of <see cref="LootChests"/>.</summary>
    public static Brackwood.ItemToGenerate[] ChestContents(int chest) => chest switch
    {
        0 => new Brackwood.ItemToGenerate[] { new("RawMeat", 3), new("Rope", 2), new("EmptyBottle", 1), new("Cloth", 2) },
        1 => new Brackwood.ItemToGenerate[] { new("MetalOre", 6), new("Coal", 3), new("IronIngot", 2), new("Bandage", 2) },
        2 => new Brackwood.ItemToGenerate[] { new("WaterBottle", 2), new("Seeds", 4), new("AnimalRawhide", 2), new() { m_Random = true } },
        _ => new Brackwood.ItemToGenerate[] { new("Log", 6), new("Stone", 8), new("RawMeat", 2), new("PlantFiber", 10) },
    };

    /// <summary>Things lying about to pick up: stones and bottles on the beaches, driftwood and fibre along the way.</summary>
    public static List<(string Item, int Amount, Vector2 Position)> Pickups(IslandShape shape) => new()
    {
        ("Stone", 2, shape.SpawnPoint + new Vector2(2.5f, 3f)),
        ("Stone", 1, shape.SpawnPoint + new Vector2(-4f, 8f)),
        ("EmptyBottle", 1, shape.SpawnPoint + new Vector2(-2f, 4.5f)),
        ("Log", 1, shape.SpawnPoint + new Vector2(8f, 2f)),
        ("PlantFiber", 3, shape.SpawnPoint + new Vector2(11f, 11f)),
        ("Stone", 2, shape.PondCentre + new Vector2(IslandShape.PondRadius + 3f, -4f)),
        ("EmptyBottle", 1, shape.LagoonCentre + new Vector2(-IslandShape.LagoonRadius - 4f, -6f)),
        ("Log", 2, shape.LagoonCentre + new Vector2(-IslandShape.LagoonRadius - 6f, 4f)),
        ("Stone", 3, IslandShape.Centre + new Vector2(-10f, 88f)),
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

    public const string Beach = "Beach", Meadow = "Meadow";

    /// <summary>Driftwood and shells along the beaches round the island, shrubs and pebbles in the meadows inland.</summary>
    public static List<ScatterArea> ScatterAreas(IslandShape shape)
    {
        var areas = new List<ScatterArea>();
        // The spawn beach first, its tries either side of the spawn point, then the beaches at other bearings.
        areas.Add(new(Beach, shape.SpawnPoint + new Vector2(-14f, 2f), 16f, 22));
        areas.Add(new(Beach, shape.SpawnPoint + new Vector2(16f, 2f), 14f, 18));
        foreach (float deg in new[] { 215f, 160f, 110f, 40f, 320f })
        {
            float a = deg * MathF.PI / 180f;
            areas.Add(new(Beach, shape.FindBeach(new Vector2(MathF.Cos(a), MathF.Sin(a))), 18f, 22));
        }
        var c = IslandShape.Centre;
        areas.Add(new(Meadow, shape.SpawnPoint + new Vector2(0f, 38f), 20f, 26));
        areas.Add(new(Meadow, c + new Vector2(-40f, 20f), 26f, 30));
        areas.Add(new(Meadow, c + new Vector2(35f, 70f), 24f, 26));
        areas.Add(new(Meadow, c + new Vector2(-20f, -70f), 24f, 26));
        return areas;
    }
}
