/*
 * Builds the three weapon sections of the reference configuration: melee weapons, launched weapons
 * and guns. Each method has a local Add that turns one row of figures into a record and appends
 * it, so the rows read as a table and records keep their order. The methods share nothing and can
 * be called in any order.
 */
using Kelvane.Dto.Melee;

namespace Kelvane.Core;

public static partial class AppModel
{
    public static MeleeConfigDto generateMeleeConfigDto()
    {
        var config = new MeleeConfigDto();
        // The figures are positional floats, so two swapped by mistake still compile. Damage and
        // pace belong together: Machete does 26 every 0.8, or 32.5 per unit of time, while Hammer
        // does 8 every 0.8, or 10. ImpactForce is 1 for every row.
        void Add(string name, float maxReach, float timeBetweenAttacks, float damagePerHit) =>
            config.Melees.Add(new MeleeSetupDto
            {
                Name = name, MaxReach = maxReach, TimeBetweenAttacks = timeBetweenAttacks, DamagePerHit = damagePerHit, ImpactForce = 1,
            });
        Add("BareHands", 2, 0.7f, 6);
        Add("StoneHatchet", 1.7f, 1.1f, 9);
        Add("Axe", 1.7f, 0.9f, 12);
        Add("Pickaxe", 1.7f, 0.9f, 9);
        Add("BoneClub", 2, 1.0f, 7);
        Add("BaseballBat1", 2, 1.0f, 18);
        Add("BaseballBat2", 2, 1.0f, 22);
        Add("BaseballBat3", 2, 1.0f, 25);
        Add("FireAxe", 2, 0.9f, 19);
        Add("Hammer", 2, 0.8f, 8);
        Add("Knife", 2, 0.7f, 11);
        Add("Machete", 2, 0.8f, 26);
        Add("IronHatchet", 2, 1.1f, 16);
        Add("IronPickaxe", 2, 1.1f, 16);
        Add("Rowing", 2, 1.3f, 24);
        Add("Shovel", 2, 1.0f, 15);
        Add("Cleaver", 2, 0.7f, 14);
        return config;
    }

    /// <summary>The spears and the bow.</summary>
    public static SpearConfigDto generateSpearsConfigDto()
    {
        var config = new SpearConfigDto();
        // The last three figures are the mastery limit, the gain per launch and the launch speed.
        // The limit is 350 times the gain for WoodenSpear (0.35 against 0.001) and 500 times for
        // the other two.
        void Add(string name, float maxReach, float spawnDelay, float damage, float maxMasterity, float masterityPerLaunch, float launchSpeed) =>
            config.Spears.Add(new SpearSetupDto
            {
                Name = name, MaxReach = maxReach, SpawnDelay = spawnDelay, DamagePerLaunch = damage,
                MaxMasterity = maxMasterity, MasterityPerLaunch = masterityPerLaunch, LaunchSpeed = launchSpeed,
            });
        Add("WoodenSpear", 15, 1.3f, 14, 0.35f, 0.001f, 40);
        Add("IronSpear", 17, 1.5f, 18, 0.5f, 0.001f, 50);
        Add("WoodenBow", 11, 1.0f, 12, 0.5f, 0.001f, 70);
        return config;
    }

    public static HitscanConfigDto generateHitscansConfigDto()
    {
        var config = new HitscanConfigDto();
        void Add(string name, float maxReach, float normalSpread, float aimSpread, float damage, float maxMasterity, float masterityPerShot) =>
            config.Hitscans.Add(new HitscanSetupDto
            {
                Name = name, MaxReach = maxReach, NormalSpread = normalSpread, AimSpread = aimSpread, DamagePerShot = damage,
                MaxMasterity = maxMasterity, MasterityPerShot = masterityPerShot,
            });
        Add("Revolver", 30, 3, 1, 33, 0.5f, 0.001f);
        // Half the gain per shot of the other guns: the limit of 0.5 is 1000 times the gain here,
        // 500 times elsewhere.
        Add("Shotgun", 25, 6, 2.5f, 28, 0.5f, 0.0005f);
        Add("HuntingRifle", 45, 2, 0.5f, 45, 0.5f, 0.001f);
        Add("AssaultRifle", 40, 3, 0.8f, 30, 0.5f, 0.001f);
        return config;
    }
}
