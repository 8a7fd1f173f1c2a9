using Engine.Audio;
using Engine.Core;

namespace MarrowCove.Content.Art;

/// <summary>
/// The game's sounds, synthesised at start: there are no recorded assets. Each recipe is a few noise bursts,
/// tones and envelopes; the variants of a set differ by seed, so repeated hits don't sound identical.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>Several takes of one sound, for a sound set.</summary>
    public static List<AudioClip> Variants(string name, int count, Func<int, AudioClip> make)
    {
        var list = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
        {
            var c = make(i);
            c.Name = $"{name} {i + 1}";
            list.Add(c);
        }
        return list;
    }

    /// <summary>An axe biting into wood: a dull thump under a short, woody crack.</summary>
    public static AudioClip Chop(int seed) => Make("Chop", 0.32f, seed, (t, n, r) =>
        Env(t, 0.002f, 0.09f) * (0.9f * Tone(t, 95f + r * 20f, n) + 0.5f * Band(n, 0.6f)) +
        Env(t, 0.001f, 0.025f) * 0.7f * n.White());

    /// <summary>Metal or stone on rock: a bright click with a ringing tail.</summary>
    public static AudioClip StoneHit(int seed) => Make("Stone Hit", 0.35f, seed, (t, n, r) =>
        Env(t, 0.0005f, 0.015f) * n.White() +
        Env(t, 0.001f, 0.12f) * 0.35f * (Tone(t, 1900f + r * 400f, n) + 0.6f * Tone(t, 3100f + r * 300f, n)));

    /// <summary>A blade or fist cutting the air.</summary>
    public static AudioClip Swing(int seed) => Make("Swing", 0.28f, seed, (t, n, r) =>
    {
        float sweep = MathF.Sin(MathF.PI * Math.Clamp(t / 0.26f, 0f, 1f));
        return sweep * sweep * 0.55f * Band(n, 0.15f + 0.5f * sweep);
    });

    /// <summary>A footstep on grass or sand: soft, low and short.</summary>
    public static AudioClip Footstep(int seed) => Make("Footstep", 0.16f, seed, (t, n, r) =>
        Env(t, 0.004f, 0.05f) * 0.45f * Band(n, 0.12f + r * 0.08f));

    /// <summary>A flesh hit: a low smack.</summary>
    public static AudioClip FleshHit(int seed) => Make("Flesh Hit", 0.22f, seed, (t, n, r) =>
        Env(t, 0.001f, 0.06f) * (0.8f * Tone(t, 70f + r * 25f, n) + 0.4f * Band(n, 0.3f)));

    /// <summary>A short grunt of pain: a voiced buzz falling in pitch.</summary>
    public static AudioClip Hurt(int seed) => Make("Hurt", 0.4f, seed, (t, n, r) =>
    {
        float f = 180f + r * 40f - t * 120f;
        float buzz = MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.3f + MathF.Sin(2 * MathF.PI * f * 2 * t) * 0.3f;
        return Env(t, 0.02f, 0.12f) * buzz * (0.6f + 0.4f * Band(n, 0.4f));
    });

    /// <summary>
    /// The player going down: a long cry sliding from a shout into a breathy moan, then the body hitting the
    /// ground (a low thud with a scuff of dirt).
    /// </summary>
    public static AudioClip PlayerDeath(int seed) => Make("Player Death", 1.7f, seed, (t, n, r) =>
    {
        float f = 230f + r * 30f - 150f * MathF.Min(t / 1.1f, 1f);
        float shape = MathF.Sin(MathF.PI * Math.Clamp(t / 1.15f, 0f, 1f));
        float voice = MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.18f + MathF.Sin(2 * MathF.PI * f * 2 * t) * 0.22f
            + MathF.Sin(2 * MathF.PI * f * 3.01f * t) * 0.1f;
        // The voice breaks up into breath as it fades.
        float cry = shape * (voice * (1f - 0.5f * t / 1.15f) + 0.18f * t * Band(n, 0.35f));
        float thud = Step(t, 1.18f) * Env(t - 1.18f, 0.003f, 0.12f) * (0.85f * Tone(t, 58f + r * 10f, n) + 0.45f * Band(n, 0.15f));
        return cry + thud;
    });

    /// <summary>Two heavy breaths, for running out of stamina.</summary>
    public static AudioClip BreathingHeavy(int seed) => Make("Breathing Heavy", 1.6f, seed, (t, n, r) =>
    {
        float phase = t % 0.8f;
        float breath = MathF.Sin(MathF.PI * Math.Clamp(phase / 0.65f, 0f, 1f));
        return breath * breath * 0.3f * Band(n, 0.25f);
    });

    /// <summary>A gulp of water.</summary>
    public static AudioClip Drink(int seed) => Make("Drink", 0.5f, seed, (t, n, r) =>
    {
        float gulp = t % 0.25f;
        return Env(gulp, 0.005f, 0.05f) * 0.6f * MathF.Sin(2 * MathF.PI * (280f + r * 50f - gulp * 600f) * gulp);
    });

    /// <summary>Crunchy chewing.</summary>
    public static AudioClip Eat(int seed) => Make("Eat", 0.6f, seed, (t, n, r) =>
        Env(t % 0.2f, 0.002f, 0.04f) * 0.5f * Band(n, 0.7f));

    /// <summary>Something lands in the pocket.</summary>
    public static AudioClip Pickup(int seed) => Make("Pickup", 0.18f, seed, (t, n, r) =>
        Env(t, 0.002f, 0.06f) * 0.4f * (Tone(t, 640f + r * 40f, n) + Tone(t, 990f, n) * Step(t, 0.06f)));

    /// <summary>A rising three-note chime for a new level.</summary>
    public static AudioClip LevelUp(int seed) => Make("Level Up", 1.1f, seed, (t, n, r) =>
    {
        float detune = 1f + (r - 0.5f) * 0.004f;
        float a = Env(t, 0.005f, 0.35f) * Tone(t, 523f * detune, n);
        float b = Step(t, 0.15f) * Env(t - 0.15f, 0.005f, 0.35f) * Tone(t, 659f, n);
        float c = Step(t, 0.3f) * Env(t - 0.3f, 0.005f, 0.5f) * Tone(t, 784f, n);
        return 0.3f * (a + b + c);
    });

    /// <summary>Two bright taps and a ring: something was made.</summary>
    public static AudioClip Crafted(int seed) => Make("Crafted", 0.6f, seed, (t, n, r) =>
    {
        float a = Env(t, 0.002f, 0.12f) * Tone(t, 880f + r * 30f, n);
        float b = Step(t, 0.12f) * Env(t - 0.12f, 0.002f, 0.3f) * Tone(t, 1320f, n);
        return 0.3f * (a + b);
    });

    /// <summary>A soft interface tick.</summary>
    public static AudioClip Click(int seed) => Make("Click", 0.05f, seed, (t, n, r) =>
        Env(t, 0.0005f, 0.01f) * 0.4f * Tone(t, 1300f + r * 200f, n));

    /// <summary>A tree creaking and crashing down.</summary>
    public static AudioClip TreeFall(int seed) => Make("Tree Fall", 2.2f, seed, (t, n, r) =>
    {
        float creak = t < 1.2f ? 0.25f * MathF.Sin(2 * MathF.PI * (140f + 60f * MathF.Sin(t * 9f)) * t) * Env(t, 0.3f, 0.5f) : 0f;
        float crash = Step(t, 1.2f) * Env(t - 1.2f, 0.005f, 0.35f) * (0.8f * Band(n, 0.2f) + 0.5f * Tone(t, 55f, n));
        return creak + crash;
    });

    /// <summary>A crackling fire, looped.</summary>
    public static AudioClip FireLoop(int seed) => Make("Fire", 3f, seed, (t, n, r) =>
    {
        float roar = 0.12f * Band(n, 0.05f);
        float crackle = n.Chance(0.0009f) ? 0.9f : 0f;
        return roar + crackle * n.White();
    });

    /// <summary>A wooden door on its hinges.</summary>
    public static AudioClip DoorCreak(int seed) => Make("Door", 0.7f, seed, (t, n, r) =>
        Env(t, 0.05f, 0.3f) * 0.3f * MathF.Sin(2 * MathF.PI * (220f + 140f * MathF.Sin(t * 6f + r)) * t));

    /// <summary>A big predator's roar: a rough low tone that swells and falls away.</summary>
    public static AudioClip Roar(int seed) => Make("Roar", 1.4f, seed, (t, n, r) =>
    {
        float f = 70f + r * 25f + 30f * MathF.Sin(t * 3f);
        float rough = 0.6f + 0.4f * Band(n, 0.25f);
        return MathF.Sin(MathF.PI * Math.Clamp(t / 1.35f, 0f, 1f)) * 0.7f * rough * (Tone(t, f, n) + 0.5f * Tone(t, f * 2.02f, n));
    });

    /// <summary>A grazing beast's call: a hollow honk through its crest or nose.</summary>
    public static AudioClip Bellow(int seed) => Make("Bellow", 0.9f, seed, (t, n, r) =>
        Env(t, 0.08f, 0.35f) * 0.5f * (Tone(t, 160f + r * 40f - t * 30f, n) + 0.35f * Tone(t, 320f + r * 80f, n)));

    /// <summary>A small animal's squeal of alarm.</summary>
    public static AudioClip Squeal(int seed) => Make("Squeal", 0.35f, seed, (t, n, r) =>
        Env(t, 0.01f, 0.12f) * 0.4f * Tone(t, 900f + r * 300f + 600f * t, n));

    /// <summary>Jaws snapping shut.</summary>
    public static AudioClip Bite(int seed) => Make("Bite", 0.25f, seed, (t, n, r) =>
        Env(t, 0.001f, 0.03f) * n.White() * 0.8f + Env(t - 0.02f, 0.002f, 0.07f) * 0.6f * Tone(t, 110f + r * 30f, n));

    /// <summary>A cannibal's war cry: a shouted vowel wavering in pitch.</summary>
    public static AudioClip Yell(int seed) => Make("Yell", 0.8f, seed, (t, n, r) =>
    {
        float f = 210f + r * 60f + 25f * MathF.Sin(t * 22f);
        float voice = MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.25f + MathF.Sin(2 * MathF.PI * f * 3f * t) * 0.2f;
        return MathF.Sin(MathF.PI * Math.Clamp(t / 0.78f, 0f, 1f)) * voice * (0.7f + 0.3f * Band(n, 0.5f));
    });

    /// <summary>A gunshot: a sharp crack over a low boom.</summary>
    public static AudioClip Gunshot(int seed) => Make("Gunshot", 0.5f, seed, (t, n, r) =>
        Env(t, 0.0005f, 0.03f) * n.White() + Env(t, 0.001f, 0.18f) * 0.8f * Band(n, 0.08f + r * 0.05f));

    /// <summary>A bowstring let go, or a spear leaving the hand: a short whoosh with a twang.</summary>
    public static AudioClip Release(int seed) => Make("Release", 0.3f, seed, (t, n, r) =>
        Env(t, 0.001f, 0.08f) * 0.4f * Tone(t, 140f + r * 30f, n) + Env(t, 0.01f, 0.1f) * 0.3f * Band(n, 0.4f));

    /// <summary>A point going into wood or flesh.</summary>
    public static AudioClip Thunk(int seed) => Make("Thunk", 0.2f, seed, (t, n, r) =>
        Env(t, 0.001f, 0.05f) * (0.7f * Tone(t, 180f + r * 40f, n) + 0.4f * Band(n, 0.5f)));

    // ---- building blocks ----

    delegate float Sample(float t, Noise n, float r);

    sealed class Noise(int seed)
    {
        readonly RandomStream m_Rnd = new(seed);
        float m_Low, m_Band;
        public float White() => m_Rnd.Range(-1f, 1f);
        public bool Chance(float p) => m_Rnd.Value < p;
        /// <summary>White noise through a one-pole low-pass with the given brightness 0..1.</summary>
        public float Filtered(float brightness)
        {
            m_Low += (White() - m_Low) * Math.Clamp(brightness, 0.01f, 1f);
            m_Band += (m_Low - m_Band) * 0.5f;
            return (m_Low - m_Band) * 2.5f + m_Low * 0.4f;
        }
    }

    static AudioClip Make(string name, float seconds, int seed, Sample sample)
    {
        int frames = (int)(seconds * Rate);
        var data = new float[frames];
        var noise = new Noise(seed * 7919 + name.Length);
        float r = new RandomStream(seed).Value;
        for (int i = 0; i < frames; i++)
            data[i] = Math.Clamp(sample(i / (float)Rate, noise, r), -1f, 1f);
        // Fade the last few milliseconds so no clip ends on a click.
        int fade = Math.Min(frames, Rate / 200);
        for (int i = 0; i < fade; i++) data[frames - 1 - i] *= i / (float)fade;
        return new AudioClip(name, data, Rate, 1);
    }

    static float Env(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    static float Step(float t, float at) => t >= at ? 1f : 0f;

    static float Tone(float t, float hz, Noise _) => MathF.Sin(2 * MathF.PI * hz * t);

    static float Band(Noise n, float brightness) => n.Filtered(brightness);
}
