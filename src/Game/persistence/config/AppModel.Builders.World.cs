/*
 * Builds the creature and mineable sections of the reference configuration. Both methods fill
 * their section through a local Add, one call per record, and give each record its own reward list
 * of item, count and chance. The chances are only stored here; no roll is made.
 */
using Kelvane.Dto;
using Kelvane.Dto.Animal;
using Kelvane.Dto.Mineable;

namespace Kelvane.Core;

public static partial class AppModel
{
    /// <summary>Every creature leaves raw meat, rope, bone and rawhide, each with its own count and chance.</summary>
    public static AnimalsConfigDto generateAnimalsConfigDto()
    {
        var config = new AnimalsConfigDto();
        // The four pairs are count, then chance, in the fixed order meat, rope, bone, rawhide.
        // They share one type, so a swapped pair compiles and changes the loot unnoticed.
        void Add(string name, int maxHealth, float resistance, float hitDamage, float maxAttackDistance,
            (int, float) meat, (int, float) rope, (int, float) bone, (int, float) rawhide) =>
            config.Animals.Add(new AnimalDto
            {
                Name = name, MaxHealth = maxHealth, Resistance = resistance, HitDamage = hitDamage, MaxAttackDistance = maxAttackDistance,
                Reward = new List<SimpleItemChanceDto>
                {
                    new("RawMeat", meat.Item1, meat.Item2),
                    new("Rope", rope.Item1, rope.Item2),
                    new("Bone", bone.Item1, bone.Item2),
                    new("AnimalRawhide", rawhide.Item1, rawhide.Item2),
                },
            });
        // AnimalStatsUpdater finds a record by the name set on the creature, so a name changed
        // here must change there too, or the creature keeps its authored figures.
        Add("Ankylosaurus", 250, 0.1f, 10, 4, (1, 0.9f), (1, 0.3f), (1, 0.75f), (1, 0.8f));
        Add("Parazaurolof", 100, 0.1f, 0, 2.5f, (1, 0.9f), (1, 0.3f), (1, 0.5f), (1, 0.8f));
        Add("Spinosaurus", 240, 0.1f, 14, 4, (1, 0.9f), (1, 0.3f), (2, 0.75f), (1, 0.8f));
        Add("Stegosaurus", 270, 0.1f, 0, 4, (10, 0.9f), (2, 0.3f), (1, 0.5f), (3, 0.8f));
        Add("TRex", 350, 0.1f, 17, 3.5f, (3, 0.9f), (1, 0.4f), (2, 0.8f), (2, 0.8f));
        Add("Triceratops", 300, 0.1f, 12, 4, (2, 0.9f), (1, 0.3f), (1, 0.75f), (1, 0.8f));
        return config;
    }

    /// <summary>Rocks, trees and plants; the plants have neither health nor resistance.</summary>
    public static MineableConfigDto generateMinableConfigDto()
    {
        var config = new MineableConfigDto();
        // Resistance is 0 for rocks and trees as well; only health sets them apart from the
        // plants.
        void Add(string name, float health, params SimpleItemChanceDto[] reward) =>
            config.Mineables.Add(new MineableDto { Name = name, Health = health, Resistance = 0, Reward = new List<SimpleItemChanceDto>(reward) });
        Add("Rock", 36, R("Stone", 1, 0.6f));
        Add("RockMetal", 36, R("Stone", 1, 0.5f), R("MetalOre", 1, 0.2f));
        Add("RockSulfur", 36, R("Stone", 1, 0.5f), R("SulfurOre", 1, 0.2f));
        Add("SimpleTree", 36, R("Log", 1, 0.3f));
        Add("MangroveTree", 80, R("Log", 1, 0.5f));
        // The chances within one entry are separate figures and need not add up to 1: here they
        // are 0.5 and 0.8.
        Add("BerrySeeds", 0, R("Seeds", 1, 0.5f), R("Berry", 1, 0.8f));
        Add("PlantFiberSeeds", 0, R("Seeds", 2, 0.3f), R("PlantFiber", 1, 0.75f));
        Add("PlantFiber", 0, R("PlantFiber", 1, 1.0f));
        return config;
    }

    static SimpleItemChanceDto R(string itemName, int itemCount, float chance) => new(itemName, itemCount, chance);
}
