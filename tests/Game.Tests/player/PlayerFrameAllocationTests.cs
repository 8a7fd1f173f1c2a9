/*
 * Plays identical frames of walking and looking around with an axe in hand, and checks frame by
 * frame that the thread's allocation count does not move.
 */
using System.Text;
using Engine.Core;
using Engine.Input;
using MarrowCove.Tests;

namespace Game.Tests.Player;

public class PlayerFrameAllocationTests
{
    const int Frames = 120;

    [Fact]
    public void A_steady_frame_of_walking_and_looking_around_allocates_nothing()
    {
        using var rig = new PlayerRig();
        rig.Equip(rig.NewItem("Axe"));
        rig.Hold(KeyCode.W);
        rig.Hold(KeyCode.D);
        // This unmeasured round lets one-off work, such as first-time compilation and the start of
        // the walk, happen before counting.
        for (int i = 0; i < Frames; i++) { rig.Keys.MoveMouse(3f, 0.5f); rig.Frames(1); }

        using var log = Diagnostics.Capture();
        // Created before the mark is taken, so the array itself does not count.
        var perFrame = new long[Frames];
        long mark = ThreadAllocations.Start();
        for (int i = 0; i < Frames; i++)
        {
            rig.Keys.MoveMouse(3f, 0.5f);
            rig.Frames(1);
            long now = ThreadAllocations.Now;
            perFrame[i] = now - mark;
            mark = now;
        }

        // Shows that the player was really walking; standing still would prove nothing.
        Assert.True(rig.Player.Walk.Active);
        Assert.True(perFrame.All(b => b == 0), Report(perFrame, log));
    }

    // Which frames allocated and what was logged meanwhile: a log line is the usual culprit.
    static string Report(long[] perFrame, LogCapture log)
    {
        var text = new StringBuilder("Steady frames allocated:");
        for (int i = 0; i < perFrame.Length; i++)
            if (perFrame[i] != 0) text.Append($" frame {i}: {perFrame[i]} B;");
        text.Append(log.Entries.Count == 0 ? " nothing was logged." : " logged meanwhile:");
        foreach (var e in log.Entries) text.Append($"\n  {e.Severity}: {e.Message}");
        return text.ToString();
    }
}
