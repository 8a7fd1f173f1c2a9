/*
 * Equips a first-person object with the component its catalogue entry calls for. Add is the way
 * in: it puts an audio source on the object, switches on the entry's kind and returns the FPObject
 * it added. Guns go on to Gun, which joins the figures in s_Guns with the muzzle point worked out
 * from the art's rest pose. Projectiles, shells, tracers and decals come from shared templates,
 * and the sounds from SoundSynth.
 */
using System.Numerics;
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using MarrowCove.Content.Art;
using MarrowCove.Content.Prefabs.Combat;

namespace MarrowCove.Content.Prefabs.Player;

/// <summary>The first-person objects that fight at a distance or light the way: spears, the bow, the guns, the torch.</summary>
public static class CombatObjects
{
    /// <summary>A thrown projectile leaves from the right of the view, a little below the eyes.</summary>
    static readonly Vector3 s_SpawnOffset = new(0.1f, -0.05f, 0.3f);

    /// <summary>Each gun's mode, rays a shot, carried ammunition, magazine, pace and sights.</summary>
    static readonly Dictionary<HeldShape, (ET.FireMode Mode, int Rays, string Ammo, int Magazine, float FireDuration, bool Sights)> s_Guns = new()
    {
        [HeldShape.Revolver] = (ET.FireMode.SemiAuto, 1, "RevolverAmmo", 6, 0.35f, false),
        [HeldShape.Shotgun] = (ET.FireMode.SemiAuto, 8, "ShotgunShell", 2, 0.8f, false),
        [HeldShape.Rifle] = (ET.FireMode.SemiAuto, 1, "RifleAmmo", 5, 1.1f, true),
        [HeldShape.AssaultRifle] = (ET.FireMode.FullAuto, 1, "RifleAmmo", 30, 0.22f, true),
    };

    /// <summary>
    /// Expects the source that Add has already put on the same object, and adds no second one.
    /// </summary>
    static FPHitscan Gun(SceneObject o, FirstPersonEntry entry, AudioSource source)
    {
        // Throws KeyNotFoundException for a shape missing from the table, so a new gun in the
        // catalogue needs its row in s_Guns too.
        var figures = s_Guns[entry.Shape];
        var gun = o.AddComponent<FPHitscan>();
        gun.m_FireMode = figures.Mode;
        gun.m_RayCount = figures.Rays;
        gun.m_AmmoItem = figures.Ammo;
        gun.m_MagazineSize = figures.Magazine;
        gun.m_FireDuration = figures.FireDuration;
        gun.m_AimsThroughSights = figures.Sights;
        // The ray count is tested first, so the shotgun kicks 12 although it is semi-automatic.
        // The assault rifle gets 3, as its kicks follow each other quickly, and the revolver and
        // rifle get 7.
        gun.m_RecoilAngle = figures.Rays > 1 ? 12f : figures.Mode == ET.FireMode.FullAuto ? 3f : 7f;
        gun.m_AudioSource = source;
        gun.m_FireAudio.m_Sounds = SoundSynth.Variants("Gunshot", 3, SoundSynth.Gunshot);
        gun.m_EmptyAudio.m_Sounds = SoundSynth.Variants("Empty Click", 1, SoundSynth.Click);
        gun.m_ReloadAudio.m_Sounds = SoundSynth.Variants("Reload", 1, SoundSynth.Pickup);
        var (offset, euler) = FirstPersonArt.RestPose(entry.Shape);
        // The art gives the muzzle in the model's own space. Turning it by the rest rotation and
        // then adding the rest offset brings it into the object's space, where the flash and
        // tracer both start. Adding the offset first would rotate that as well.
        var muzzle = offset + Vector3.Transform(FirstPersonArt.Muzzle(entry.Shape), Engine.Maths.Mathx.Euler(euler));
        gun.m_MuzzleFlash = ShotTemplates.MuzzleFlash(o, muzzle);
        gun.m_TracerOffset = muzzle;
        gun.m_Tracer = ShotTemplates.Tracer;
        // A revolver keeps its spent cases in the cylinder, so it has no shell to throw out.
        gun.m_Shell = entry.Shape == HeldShape.Revolver ? null : ShotTemplates.Shell;
        gun.m_ShellSpawnOffset = offset + new Vector3(0.03f, 0.05f, 0.05f);
        gun.m_Decal = ShotTemplates.Decal;
        return gun;
    }

    /// <summary>
    /// Call it once per object, since each call adds another audio source and another component.
    /// </summary>
    public static FPObject Add(SceneObject o, FirstPersonEntry entry)
    {
        var source = o.AddComponent<AudioSource>();
        switch (entry.Kind)
        {
            case FirstPersonKind.Torch:
                var torch = o.AddComponent<FPMelee>();
                torch.m_SoundType = SoundType.Hit;
                // The light sits on a child so that it can be offset from the grip and still
                // follow the object.
                var flame = new SceneObject("Flame", o);
                flame.Transform.LocalPosition = new Vector3(0f, 0.55f, 0.1f);
                var light = flame.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Engine.Maths.Rgba(1f, 0.68f, 0.35f);
                light.Intensity = 1.6f;
                light.Range = 12f;
                return torch;
            case FirstPersonKind.Spear:
                var spear = o.AddComponent<FPSpear>();
                // Any shape other than IronSpear throws the wooden one, so a third spear needs its
                // own case here.
                spear.m_SpearPrefab = entry.Shape == HeldShape.IronSpear ? ProjectileTemplates.IronSpear : ProjectileTemplates.WoodenSpear;
                spear.m_SpawnOffset = s_SpawnOffset;
                spear.m_AudioSource = source;
                spear.m_ThrowAudio.m_Sounds = SoundSynth.Variants("Spear Throw", 2, SoundSynth.Release);
                return spear;
            case FirstPersonKind.Bow:
                var bow = o.AddComponent<FPBow>();
                bow.m_ArrowPrefab = ProjectileTemplates.Arrow;
                bow.m_AmmoItem = "Arrow";
                bow.m_SpawnOffset = s_SpawnOffset;
                bow.m_AudioSource = source;
                bow.m_ReleaseAudio.m_Sounds = SoundSynth.Variants("Bow Release", 2, SoundSynth.Release);
                bow.m_StretchAudio.m_Sounds = SoundSynth.Variants("Bow Stretch", 1, SoundSynth.Swing);
                bow.m_EmptyAudio.m_Sounds = SoundSynth.Variants("Empty Click", 1, SoundSynth.Click);
                return bow;
            case FirstPersonKind.Gun:
                return Gun(o, entry, source);
            // Plain, Melee and Tool have no case above, so they would get a bare FPObject here,
            // without the entry's purposes, efficiency or sound.
            default:
                return o.AddComponent<FPObject>();
        }
    }
}
