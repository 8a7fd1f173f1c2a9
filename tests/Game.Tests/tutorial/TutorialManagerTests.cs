/*
 * Plays a four-block tutorial in a small scene and checks how it advances, is skipped, ends and is
 * remembered. Build creates event manager, player, windows and blocks, and the helpers imitate
 * input: each acts and then steps one frame so the manager can react. Progress is read from the
 * manager's m_TutorialStep and from which windows are open. RpgData.ShowTutorial decides whether a
 * later start shows the tutorial again, which Restart tests on the same store.
 */
using Brackwood;
using Brackwood.Event;
using Brackwood.GUISystem;
using Brackwood.Tutorial;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.Persistence;
using Kelvane.Storage;
using Kelvane.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// The manager's rules on a three-step fixture: the welcome question, a step finished by holding K while
/// looking at its object, a step finished by a night's sleep, and a farewell.
/// </summary>
public sealed class TutorialManagerTests : IDisposable
{
    readonly TempStore m_Store = new();
    /// <summary>
    /// Frames of 0.02 s put a hold of 0.1 s clearly below the fixture's 0.3 s and one of 0.6 s
    /// clearly above it.
    /// </summary>
    HeadlessHost m_Host = new(0.02f);
    TutorialManager m_Manager = null!;
    IntroTutorialWindow m_Intro = null!;
    OkTutorialWindow m_Ok = null!;
    ButtonTutorialWindow m_Hold = null!;
    MessageTutorialWindow m_Wait = null!;
    PlayerEventHandler m_Player = null!;
    SceneObject m_Watched = null!;
    InteractableObject m_Branch = null!, m_Elsewhere = null!;

    public TutorialManagerTests() => Build();

    void Build()
    {
        Diagnostics.EchoToConsole = false;
        new SceneObject("EventManager").AddComponent<EventManager>();
        m_Player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        m_Watched = new SceneObject("Tree");
        // A child of the watched tree, so looking at it tests that parts of an object count as the
        // object.
        m_Branch = new SceneObject("Branch", m_Watched).AddComponent<InteractableObject>();
        m_Elsewhere = new SceneObject("Rock").AddComponent<InteractableObject>();
        var root = new SceneObject("Tutorial");
        // The root stays inactive until the blocks are assigned, so the manager doesn't start
        // without them.
        root.SetActive(false);
        m_Manager = root.AddComponent<TutorialManager>();
        m_Intro = new SceneObject("Intro", root).AddComponent<IntroTutorialWindow>();
        m_Ok = new SceneObject("Ok", root).AddComponent<OkTutorialWindow>();
        m_Hold = new SceneObject("Hold", root).AddComponent<ButtonTutorialWindow>();
        m_Wait = new SceneObject("Wait", root).AddComponent<MessageTutorialWindow>();
        var k = new SceneObject("HoldK", root).AddComponent<MobileButton>();
        k.m_Keys = new[] { KeyCode.K };
        // The position in this array is the step number: 0 asks the welcome question, 1 needs K
        // held for 0.3 s, 2 needs a finished sleep, 3 says farewell. The last three share m_Ok, so
        // an open m_Ok alone doesn't tell which step is running.
        m_Manager.m_Blocks = new[]
        {
            new TutorialBlock { m_Key = "Intro", m_Window = m_Intro },
            new TutorialBlock { m_Key = "Chop", m_Window = m_Ok, m_Objects = new[] { m_Watched },
                m_Events = new[] { new TutorialEvent { m_EventKey = "ChopHint", m_Button = k, m_EventDuration = 0.3f, m_EventWindow = m_Hold } } },
            new TutorialBlock { m_Key = "Sleep", m_Window = m_Ok,
                m_Events = new[] { new TutorialEvent { m_EventKey = "SleepHint", m_FinishOn = TutorialMessage.SleepFinished, m_EventWindow = m_Wait } } },
            new TutorialBlock { m_Key = "Done", m_Window = m_Ok },
        };
        root.SetActive(true);
        // Gives the manager time to start and open the welcome window before a test looks at it.
        m_Host.RunFrames(2);
    }

    /// <summary>A new start of the game on the same store.</summary>
    void Restart()
    {
        // The host closes before the store restarts, and Build then fills the fields with objects
        // of the new scene.
        m_Host.Dispose();
        m_Store.Restart();
        m_Host = new HeadlessHost(0.02f);
        Build();
    }

    /// <summary>Looks at a part of the watched object, or at something else.</summary>
    void Look(bool atWatched)
    {
        m_Player.RaycastData.Set(new RaycastData(atWatched ? m_Branch : m_Elsewhere, default, System.Numerics.Vector3.UnitZ));
        m_Host.Step();
    }

    void Sleep()
    {
        // Sends only the message that sleep has finished; the sleep activity itself isn't started.
        m_Player.SleepFinished.Send();
        m_Host.Step();
    }

    void HoldK(float seconds)
    {
        m_Host.Input.Press(KeyCode.K);
        m_Host.RunSeconds(seconds);
        // Released and stepped once, so the next hold begins from zero and doesn't add to this
        // one.
        m_Host.Input.Release(KeyCode.K);
        m_Host.Step();
    }

    void Trigger(string name)
    {
        EventManager.TriggerEvent(name);
        m_Host.Step();
    }

    void Ok()
    {
        m_Ok.On_Click();
        m_Host.Step();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Store.Dispose();
        // Build switches this static setting off, so it is switched back on for tests that run
        // later.
        Diagnostics.EchoToConsole = true;
    }

    [Fact]
    public void The_blocks_run_in_order_each_finished_by_its_event_and_the_last_ends_it_for_good()
    {
        Assert.True(m_Intro.IsOpen);
        Trigger(TutorialManager.NEXT);
        Assert.Equal(1, m_Manager.m_TutorialStep);
        Assert.True(m_Ok.IsOpen);
        Ok();

        // The hint shows only while the block's object is looked at, and holding too briefly does nothing.
        Assert.False(m_Hold.IsOpen);
        Look(true);
        Assert.True(m_Hold.IsOpen);
        // 0.1 s is shorter than the 0.3 s the event asks for, so the step stays at 1.
        HoldK(0.1f);
        Assert.Equal(1, m_Manager.m_TutorialStep);
        Look(false);
        Assert.False(m_Hold.IsOpen);
        // Long enough, but the player looks at the rock, so it doesn't count.
        HoldK(0.6f);
        Assert.Equal(1, m_Manager.m_TutorialStep);
        Look(true);
        HoldK(0.6f);
        Assert.Equal(2, m_Manager.m_TutorialStep);

        // A step finished on a message shows its hint at once, wherever the player looks, and a message
        // before the block was accepted counts for nothing.
        Sleep();
        Assert.Equal(2, m_Manager.m_TutorialStep);
        Ok();
        Assert.True(m_Wait.IsOpen);
        Sleep();
        Assert.Equal(3, m_Manager.m_TutorialStep);
        Assert.False(m_Wait.IsOpen);

        // The flag holds until the farewell is accepted; reaching the last block isn't enough to
        // end the tutorial.
        Assert.True(RpgData.ShowTutorial);
        Ok();
        Assert.True(m_Manager.IsOver);
        Assert.False(RpgData.ShowTutorial);
        Restart();
        Assert.False(m_Intro.IsOpen);
        Assert.False(m_Manager.Exists());
    }

    /// <summary>
    /// Three ways out with the same lasting result: answering no to the welcome, the end button in
    /// the middle of step 1, and skipping the last block. Each must clear the flag, so the restart
    /// shows no welcome.
    /// </summary>
    [Theory]
    [InlineData("decline")]
    [InlineData("end")]
    [InlineData("skip-last")]
    public void Declining_or_ending_never_brings_it_back(string how)
    {
        switch (how)
        {
            case "decline":
                m_Intro.OnClick(false);
                m_Host.Step();
                break;
            case "end":
                Trigger(TutorialManager.NEXT);
                Ok();
                new SceneObject("End").AddComponent<TutorialSkipButton>().m_EndTutorial = true;
                SceneManager.FindObjectOfType<TutorialSkipButton>()!.OnClick();
                m_Host.Step();
                break;
            case "skip-last":
                // Three advances lead from step 0 to step 3, the farewell, so the skip that
                // follows has no block left to go to and ends the tutorial.
                for (int i = 0; i < 3; i++) Trigger(TutorialManager.NEXT);
                new SceneObject("Skip").AddComponent<TutorialSkipButton>().OnClick();
                m_Host.Step();
                break;
        }
        Assert.False(m_Manager.Exists());
        Assert.False(m_Ok.IsOpen || m_Hold.IsOpen || m_Intro.IsOpen);
        Assert.False(RpgData.ShowTutorial);
        Restart();
        Assert.False(m_Intro.IsOpen);
    }

    /// <summary>
    /// Without m_EndTutorial the button passes over one block only: step 1 becomes 2, whose window
    /// opens, and the tutorial stays on for later starts.
    /// </summary>
    [Fact]
    public void Skip_step_passes_over_a_block_without_doing_its_event()
    {
        Trigger(TutorialManager.NEXT);
        new SceneObject("Skip").AddComponent<TutorialSkipButton>().OnClick();
        m_Host.Step();
        Assert.Equal(2, m_Manager.m_TutorialStep);
        Assert.True(m_Ok.IsOpen);
        Assert.True(RpgData.ShowTutorial);
    }

    /// <summary>
    /// Unlike an answer of no, closing the question removes the manager for this run but leaves the
    /// flag set, so the next start asks again.
    /// </summary>
    [Fact]
    public void Escape_on_the_welcome_puts_the_question_off_to_the_next_start()
    {
        Assert.True(OpenScreens.CloseTop());
        m_Host.Step();
        Assert.False(m_Intro.IsOpen);
        Assert.False(m_Manager.Exists());
        Assert.True(RpgData.ShowTutorial);
        Restart();
        Assert.True(m_Intro.IsOpen);
    }

    [Fact]
    public void Escape_on_a_step_window_closes_it_and_the_step_goes_on()
    {
        Trigger(TutorialManager.NEXT);
        Assert.True(m_Ok.IsOpen);
        // Closing the window has the same effect as its OK button: the step is accepted, and
        // looking at the tree then brings up the hint.
        Assert.True(OpenScreens.CloseTop());
        m_Host.Step();
        Assert.False(m_Ok.IsOpen);
        Assert.False(m_Manager.IsOver);
        Look(true);
        Assert.True(m_Hold.IsOpen);
        // The hint holds no mouse, yet Escape closes it first; the next press goes to the pause panel.
        Assert.True(OpenScreens.CloseTop());
        Assert.False(m_Hold.IsOpen);
        // With both windows closed nothing is left to take the key, hence false.
        Assert.False(OpenScreens.CloseTop());
        // Looking at the object anew shows the hint again.
        Look(false);
        Look(true);
        Assert.True(m_Hold.IsOpen);
    }
}
