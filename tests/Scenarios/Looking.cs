using Engine.Core;
using Engine.Hosting;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios;

/// <summary>The player's hand on the mouse: turning the view onto a point as a player would.</summary>
internal static class Looking
{
    /// <summary>Turns the view with the mouse until the world camera looks straight at the point.</summary>
    public static void LookAt(HeadlessHost host, Transform camera, Vec3 point)
    {
        for (int i = 0; i < 400; i++)
        {
            var forward = camera.Forward;
            var to = Vec3.Normalize(point - camera.Position);
            float yawError = MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z);
            if (yawError > MathF.PI) yawError -= MathF.Tau;
            if (yawError < -MathF.PI) yawError += MathF.Tau;
            float pitchError = MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
            float yawDeg = yawError * 180f / MathF.PI, pitchDeg = pitchError * 180f / MathF.PI;
            if (MathF.Abs(yawDeg) < 0.3f && MathF.Abs(pitchDeg) < 0.3f)
            {
                host.RunFrames(12);
                return;
            }
            // About half a degree a pixel, and the look smooths over several steps: ask for a part of the way.
            host.Input.MoveMouse(Math.Clamp(yawDeg * 0.4f, -20f, 20f), Math.Clamp(-pitchDeg * 0.4f, -20f, 20f));
            host.Step();
        }
        Assert.Fail($"the view never came to {point}");
    }
}
