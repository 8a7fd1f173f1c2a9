using Brackwood;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Player;

/// <summary>
/// What the player's body says: a grunt when hurt, a thud on a landing that hurts, and heavy breath once stamina
/// has run out. Without them a bite or a fall was silent.
/// </summary>
public static class PlayerVoice
{
    public static PlayerVitals AddTo(PlayerParts parts)
    {
        var vitals = parts.Root.AddComponent<PlayerVitals>();
        vitals.m_HurtAudio.m_Sounds = SoundSynth.Variants("Player Hurt", 3, static s => SoundSynth.Hurt(s + 20));
        vitals.m_HurtAudio.m_VolumeRange = new System.Numerics.Vector2(0.7f, 0.85f);
        vitals.m_FallDamageAudio.m_Sounds = SoundSynth.Variants("Hard Landing", 2, SoundSynth.Thunk);
        vitals.m_BreathingHeavyAudio.m_Sounds = SoundSynth.Variants("Breathing Heavy", 2, SoundSynth.BreathingHeavy);
        return vitals;
    }
}
