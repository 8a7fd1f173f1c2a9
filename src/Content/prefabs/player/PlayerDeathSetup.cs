using Brackwood;
using Engine.Audio;
using Engine.Core;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Player;

/// <summary>
/// The player's death: while dead the body neither walks, looks, takes input nor collides, the hands are not
/// drawn, a cry and a fall are heard, and the game-over screen offers the way back.
/// </summary>
public static class PlayerDeathSetup
{
    public static PlayerDeathHandler AddTo(PlayerParts parts)
    {
        var death = parts.Root.AddComponent<PlayerDeathHandler>();
        death.m_Camera = parts.Head.Transform;
        death.m_AutoRespawn = false;
        death.m_AudioSource = parts.Root.GetComponent<AudioSource>();
        death.m_DeathAudio.m_Sounds = SoundSynth.Variants("Player Death", 2, SoundSynth.PlayerDeath);
        death.m_DeathAudio.m_VolumeRange = new System.Numerics.Vector2(0.9f, 1f);
        death.m_BehavioursToDisable = new List<Behaviour>
        {
            parts.Motor, parts.Look, parts.Root.GetComponent<PlayerInputHandler>()!, parts.FirstPersonCamera,
        };
        death.m_CollidersToDisable = new List<Engine.Physics.Collider> { parts.Body };
        return death;
    }
}
