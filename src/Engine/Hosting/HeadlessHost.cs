using Engine.Audio;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Runs the game without a window: a fixed frame time, virtual input and silent audio. Tests, benchmarks and
/// <c>marrowcove --headless</c> use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The shared random sequence's start on a headless host when no seed was chosen.</summary>
    public const int DefaultSeed = 1;

    public HeadlessHost(float frameTime = 1f / 60f)
    {
        EngineRuntime.Reset();
        // A fixed frame time and a fixed seed: a run replays exactly, whatever ran in the process before.
        GameRandom.InitState(GameRandom.StartSeed ?? DefaultSeed);
        FrameTime = frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 1f / 60f;
        Input = new VirtualInput();
        Engine.Input.Input.Device = Input;
        Audio = new SilentAudioOutput();
        AudioOutput.Current = Audio;
    }

    public float FrameTime { get; set; }
    public VirtualInput Input { get; }
    public SilentAudioOutput Audio { get; }

    /// <summary>Called after LateUpdate each frame, where a window would draw.</summary>
    public Action? Render { get; set; }

    public void Step() => GameLoop.Step(FrameTime, Render);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds; false if it still doesn't after the given number of frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>The application goes into the background (true) or comes back (false).</summary>
    public void Pause(bool paused) => GameLoop.SendApplicationPause(paused);

    public void Quit() => GameLoop.SendApplicationQuit();

    public void Dispose() => EngineRuntime.Reset();
}
