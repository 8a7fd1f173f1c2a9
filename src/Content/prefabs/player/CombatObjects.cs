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

    public static FPObject Add(SceneObject o, FirstPersonEntry entry)
    {
        var source = o.AddComponent<AudioSource>();
        switch (entry.Kind)
        {
            case FirstPersonKind.Torch:
                var torch = o.AddComponent<FPMelee>();
                torch.m_SoundType = SoundType.Hit;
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
            default:
                return o.AddComponent<FPObject>();
        }
    }
}
