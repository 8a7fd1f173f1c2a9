/*
 * Builds the voice of a creature kind and hands out players for it. For picks synthesis recipes by
 * temper and body plan, sets a pitch from the back height, and keeps the finished set in a static
 * dictionary under the kind's name, so later calls return the same object. Set then wraps one of
 * its clip lists in a new SoundPlayer with that pitch.
 */
using Brackwood;
using Engine.Audio;
using MarrowCove.Content.Art;
using Vec2 = System.Numerics.Vector2;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>Each kind's voice, synthesised once: calls while wandering, alarm and attack cries, hurt, bites, death.</summary>
public sealed class CreatureSounds
{
    public List<AudioClip> Call = new(), Alarm = new(), Hurt = new(), Attack = new(), Death = new();
    /// <summary>
    /// Falls with body size: a back height of 1.6 gives 1.6 - 0.4 = 1.2. The clamp holds it at 1.4
    /// up to a height of 0.8 and at 0.6 from a height of 4.
    /// </summary>
    public float Pitch = 1f;

    static readonly Dictionary<string, CreatureSounds> s_Sets = new();

    public static CreatureSounds For(CreatureKind kind)
    {
        if (s_Sets.TryGetValue(kind.Name, out var set)) return set;
        set = new CreatureSounds();
        // The humanoid arm must stay first: a humanoid predator matches both patterns and would
        // otherwise growl and bite.
        switch (kind.Temper, kind.Plan)
        {
            case (_, BodyPlan.Humanoid):
                set.Call = SoundSynth.Variants(kind.Name + " Call", 2, s => SoundSynth.Hurt(s + 40));
                set.Alarm = SoundSynth.Variants(kind.Name + " Yell", 3, SoundSynth.Yell);
                set.Attack = SoundSynth.Variants(kind.Name + " Strike", 2, SoundSynth.Swing);
                break;
            case (Temper.Predator, _):
                set.Call = SoundSynth.Variants(kind.Name + " Growl", 2, s => SoundSynth.Roar(s + 10));
                set.Alarm = SoundSynth.Variants(kind.Name + " Roar", 2, SoundSynth.Roar);
                set.Attack = SoundSynth.Variants(kind.Name + " Bite", 3, SoundSynth.Bite);
                break;
            default:
                bool small = kind.BackHeight < 1.6f;
                set.Call = small
                    ? SoundSynth.Variants(kind.Name + " Call", 2, SoundSynth.Squeal)
                    : SoundSynth.Variants(kind.Name + " Call", 3, SoundSynth.Bellow);
                set.Alarm = small
                    ? SoundSynth.Variants(kind.Name + " Alarm", 2, s => SoundSynth.Squeal(s + 5))
                    : SoundSynth.Variants(kind.Name + " Alarm", 2, s => SoundSynth.Bellow(s + 5));
                set.Attack = SoundSynth.Variants(kind.Name + " Butt", 2, SoundSynth.FleshHit);
                break;
        }
        set.Hurt = SoundSynth.Variants(kind.Name + " Hurt", 2, s => SoundSynth.FleshHit(s + 20));
        set.Death = kind.Plan == BodyPlan.Humanoid
            ? SoundSynth.Variants(kind.Name + " Death", 1, s => SoundSynth.Hurt(s + 60))
            : kind.Temper == Temper.Predator
                ? SoundSynth.Variants(kind.Name + " Death", 1, s => SoundSynth.Roar(s + 30))
                : SoundSynth.Variants(kind.Name + " Death", 1, s => SoundSynth.Bellow(s + 30));
        // Big bodies sound lower.
        set.Pitch = Math.Clamp(1.6f - kind.BackHeight * 0.25f, 0.6f, 1.4f);
        return s_Sets[kind.Name] = set;
    }

    /// <summary>
    /// Copies the list, so changing a player's sounds leaves the shared set alone, though the clips
    /// are the same objects. A volume of 0.8 gives the range 0.44 to 0.64, and a Pitch of 1.2
    /// varies between about 1.10 and 1.30.
    /// </summary>
    public SoundPlayer Set(List<AudioClip> clips, float volume = 1f) => new()
    {
        m_Sounds = new List<AudioClip>(clips),
        m_VolumeRange = new Vec2(0.55f * volume, 0.8f * volume),
        m_PitchRange = new Vec2(Pitch * 0.92f, Pitch * 1.08f),
    };
}
