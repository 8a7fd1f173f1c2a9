/*
 * Builds the pack section of the reference configuration: nine packs, each with four item lists
 * from common to extremely rare. A local Add puts the packs into the section in the order written,
 * and three small helpers turn item names into entries: Ones with a count of 1, Drawn with a
 * random count, List with counts given by hand. Nothing is kept between calls, but because of
 * Drawn two calls give different counts, and so does the document text GenerateJson makes from
 * them.
 */
using Engine.Core;
using Kelvane.Dto;
using Kelvane.Dto.Pack;

namespace Kelvane.Core;

public static partial class AppModel
{
    /// <summary>
    /// Knife, Rowing and Shovel stand here twice, and each repeat becomes an entry of its own:
    /// eleven names give eleven entries. Removing a repeat therefore changes the lists of the three
    /// packs that use this array.
    /// </summary>
    static readonly string[] s_HandWeapons =
        { "BoneClub", "Knife", "BaseballBat1", "Rowing", "Shovel", "StoneHatchet", "Knife", "Rowing", "Shovel", "WoodenSpear", "WoodenBow" };

    static readonly string[] s_InventoryTools =
        { "StoneHatchet", "Pickaxe", "Torch", "StoneHatchet", "Pickaxe", "Torch", "StoneHatchet", "Pickaxe", "Torch" };

    static readonly string[] s_Food = { "RawMeat", "WaterBottle", "Carrot", "WaterBottle", "Carrot", "RawMeat", "WaterBottle" };

    /// <summary>The shop's packs. The common items of some packs get counts drawn from 1 to 9 each time this runs.</summary>
    public static PackConfigDto generatePacksConfigDto()
    {
        var config = new PackConfigDto();
        // The three chances are the same for every pack; a pack that needs its own must get them
        // as parameters. Item names go in as plain text and are not checked here, so a misspelt
        // one ends up in the document.
        void Add(string name, List<SimpleItemDto> common, List<SimpleItemDto> rare, List<SimpleItemDto> veryRare, List<SimpleItemDto> extremelyRare) =>
            config.Packs.Add(new PackDto
            {
                Name = name, CommonItems = common, RareItems = rare, VeryRareItems = veryRare, ExtremelyRareItems = extremelyRare,
                RareChance = 0.3f, VeryRareChance = 0.1f, ExtremelyRareChance = 0.05f,
            });

        Add("SimplePack",
            Drawn("Log", "Plank", "Stone", "Coal", "Sulfur", "Cloth", "PlantFiber", "Rope", "RawMeat", "Jerky"),
            Ones("LeatherHelmet", "LeatherChestplate", "LeatherLeggings"),
            Ones("Axe", "StoneHatchet", "Pickaxe"),
            Ones("Axe", "FireAxe", "Pickaxe", "WoodenBow"));
        Add("InventoryPack",
            Drawn(s_InventoryTools),
            Ones("IronHatchet", "StoneHatchet"),
            Ones("Axe", "Rope"),
            Ones("BaseballBat2", "Cleaver"));
        Add("SomeFoodPack",
            Drawn(s_Food),
            Ones("BerryTea"),
            List(("CarrotStew", 3), ("CookedMeat", 5)),
            List(("Jerky", 3), ("Alcohol", 3)));
        Add("LotOfFoodPack",
            Drawn(s_Food),
            List(("BerryTea", 5)),
            List(("CarrotStew", 8), ("CookedMeat", 8)),
            List(("Jerky", 10), ("Alcohol", 10)));
        Add("HandWeaponPack",
            Ones(s_HandWeapons),
            Ones("Hammer", "FireAxe"),
            Ones("WoodenSpear", "BaseballBat2"),
            Ones("BaseballBat3", "Cleaver", "Machete"));
        Add("GunsPack",
            Drawn("Revolver", "Shotgun", "Revolver", "Shotgun", "Revolver", "Shotgun"),
            Ones("HuntingRifle"),
            Ones("AssaultRifle"),
            Ones("AssaultRifle"));
        // The spread copies the shared names into a new array behind the two guns, giving thirteen
        // entries and leaving the shared array as it was.
        Add("WeaponsPack",
            Ones(["Revolver", "Shotgun", .. s_HandWeapons]),
            Ones("HuntingRifle", "Hammer", "FireAxe"),
            Ones("AssaultRifle", "WoodenSpear", "BaseballBat2"),
            Ones("AssaultRifle", "BaseballBat3", "Cleaver", "Machete"));
        Add("ToolsPack",
            Drawn(s_InventoryTools),
            Ones("IronHatchet", "StoneHatchet"),
            List(("Axe", 1), ("Rope", 8)),
            Ones("BaseballBat2", "Cleaver"));
        Add("ClothAndWeaponPack",
            Ones(["LeatherHelmet", "LeatherChestplate", "LeatherLeggings", "LeatherBoots", .. s_HandWeapons]),
            Ones("IronHatchet", "StoneHatchet", "WoodenHelmet"),
            Ones("Axe", "Rope", "WoodenLeggings"),
            Ones("BaseballBat2", "Cleaver", "Revolver", "Shotgun"));
        return config;
    }

    static List<SimpleItemDto> Ones(params string[] names)
    {
        var list = new List<SimpleItemDto>(names.Length);
        foreach (var n in names) list.Add(new SimpleItemDto(n, 1));
        return list;
    }

    /// <summary>
    /// Range leaves out its upper bound, so 10 gives at most 9. The draw is made per entry, not per
    /// name: the three Torch entries of the tools array may come out as 2, 9 and 4. A shared array
    /// is passed in without a copy, so it must only be read here.
    /// </summary>
    static List<SimpleItemDto> Drawn(params string[] names)
    {
        var list = new List<SimpleItemDto>(names.Length);
        foreach (var n in names) list.Add(new SimpleItemDto(n, GameRandom.Range(1, 10)));
        return list;
    }

    static List<SimpleItemDto> List(params (string name, int count)[] items)
    {
        var list = new List<SimpleItemDto>(items.Length);
        foreach (var (name, count) in items) list.Add(new SimpleItemDto(name, count));
        return list;
    }
}
