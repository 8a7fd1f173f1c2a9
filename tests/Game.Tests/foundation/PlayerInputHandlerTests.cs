/*
 * Checks how PlayerInputHandler turns buttons and axes into activities, attempts and values on the
 * PlayerEventHandler. Nearly every test builds an InputRig, prepares the player, changes the input
 * through Keys, steps the host and then reads the player. HubRecorder agrees to everything and
 * logs events in order, while tests that count or refuse calls set tryers of their own. State that
 * the first frame must already see is set before Started.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Vec2 = System.Numerics.Vector2;

namespace Game.Tests.Foundation;

public class PlayerInputHandlerTests
{
    /// <summary>
    /// Chooses which building activity is forced on before the tap. It is public because a public
    /// theory method takes it as a parameter.
    /// </summary>
    public enum BuildMode { None, Select, Demolish }

    /// <summary>Agrees to everything on the player hub and writes down what happened, in order.</summary>
    sealed class HubRecorder
    {
        public readonly List<string> Events = new();

        public HubRecorder(PlayerEventHandler p)
        {
            Watch(p.Jump, "Jump"); Watch(p.Run, "Run"); Watch(p.Crouch, "Crouch"); Watch(p.Aim, "Aim");
            Watch(p.Interact, "Interact"); Watch(p.Autocraft, "Autocraft");
            Watch(p.SelectBuildable, "SelectBuildable"); Watch(p.DemolishBuildable, "DemolishBuildable");
            Watch(p.MineOnce, "MineOnce"); Watch(p.AttackOnce, "AttackOnce");
            Watch(p.AttackContinuously, "AttackContinuously"); Watch(p.PlaceObject, "PlaceObject");
            Watch(p.DemolishObject, "DemolishObject");
            Watch(p.AdditionalTool, "AdditionalTool"); Watch(p.OpenBuildingPlan, "OpenBuildingPlan");
            Watch(p.RotateObject, "RotateObject");
        }

        /// <summary>
        /// Agreeing to both start and stop lets the handler's requests through, so the log reflects
        /// what the handler asked for and not a game rule.
        /// </summary>
        void Watch(Activity a, string name)
        {
            a.AddStartTryer(() => true);
            a.AddStopTryer(() => true);
            a.AddStartListener(() => Events.Add(name + " started"));
            a.AddStopListener(() => Events.Add(name + " stopped"));
        }

        void Watch(Attempt a, string name)
        {
            a.SetTryer(() => true);
            a.AddListener(() => Events.Add(name));
        }

        void Watch<T>(Attempt<T> a, string name)
        {
            a.SetTryer(_ => true);
            // The argument becomes part of the event text, so a row can check it as well: -1 gives
            // "RotateObject(-1)" and true gives "OpenBuildingPlan(True)".
            a.AddListener(arg => Events.Add($"{name}({arg})"));
        }

        /// <summary>
        /// Reading also clears, so each call covers only what happened since the last one. Some
        /// tests call it just to drop the events of their setup.
        /// </summary>
        public string Take()
        {
            var s = string.Join("; ", Events);
            Events.Clear();
            return s;
        }
    }

    /// <summary>
    /// The rows also show what a release does. Aim, Run and Interact stop when the key goes up,
    /// Jump doesn't, and Crouch toggles, so it needs a second tap to stop. For E the mining attempt
    /// falls between start and stop, within the frame of the press. Return acts only in Select mode
    /// and Delete only in Demolish mode.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, 1, BuildMode.None, "Jump started")]
    [InlineData(KeyCode.F, 1, BuildMode.None, "Autocraft started")]
    [InlineData(KeyCode.Mouse1, 1, BuildMode.None, "Aim started; Aim stopped")]
    [InlineData(KeyCode.LeftControl, 2, BuildMode.None, "Crouch started; Crouch stopped")]
    [InlineData(KeyCode.LeftShift, 1, BuildMode.None, "Run started; Run stopped")]
    [InlineData(KeyCode.Q, 1, BuildMode.None, "AdditionalTool(Second Tool)")]
    [InlineData(KeyCode.G, 1, BuildMode.None, "AdditionalTool(Pocket Tool)")]
    [InlineData(KeyCode.B, 1, BuildMode.None, "OpenBuildingPlan(True)")]
    [InlineData(KeyCode.B, 1, BuildMode.Select, "SelectBuildable stopped")]
    [InlineData(KeyCode.Z, 1, BuildMode.None, "RotateObject(1)")]
    [InlineData(KeyCode.X, 1, BuildMode.None, "RotateObject(-1)")]
    [InlineData(KeyCode.Mouse0, 1, BuildMode.None, "AttackContinuously; AttackOnce")]
    [InlineData(KeyCode.E, 1, BuildMode.None, "Interact started; MineOnce; Interact stopped")]
    [InlineData(KeyCode.Escape, 1, BuildMode.Select, "SelectBuildable stopped")]
    [InlineData(KeyCode.Escape, 1, BuildMode.None, "")]
    [InlineData(KeyCode.Return, 1, BuildMode.Select, "PlaceObject")]
    [InlineData(KeyCode.Return, 1, BuildMode.None, "")]
    [InlineData(KeyCode.Return, 1, BuildMode.Demolish, "")]
    [InlineData(KeyCode.Delete, 1, BuildMode.Demolish, "DemolishObject")]
    [InlineData(KeyCode.Delete, 1, BuildMode.Select, "")]
    public void A_tapped_button_turns_into_hub_operations(KeyCode key, int taps, BuildMode mode, string expected)
    {
        using var rig = new InputRig();
        var recorder = new HubRecorder(rig.Player);
        if (mode == BuildMode.Select) rig.Player.SelectBuildable.ForceStart();
        if (mode == BuildMode.Demolish) rig.Player.DemolishBuildable.ForceStart();
        rig.Started();
        // Drops whatever the forced start and the first frame logged, so the expected text covers
        // the taps alone.
        recorder.Take();

        for (int i = 0; i < taps; i++) rig.Tap(key);

        Assert.Equal(expected, recorder.Take());
    }

    [Fact]
    public void Run_starts_only_on_the_ground()
    {
        using var rig = new InputRig();
        var recorder = new HubRecorder(rig.Player);
        rig.Player.IsGrounded.Set(false);
        rig.Started();

        rig.Keys.Press(KeyCode.LeftShift);
        rig.Host.RunFrames(3);
        Assert.False(rig.Player.Run.Active);

        // The key has been down since before the landing, so Run starts from the held state and
        // needs no new press.
        rig.Player.IsGrounded.Set(true);
        rig.Host.Step();
        Assert.Equal("Run started", recorder.Take());
    }

    [Fact]
    public void Holding_interact_mines_every_frame_and_releasing_ends_it_in_the_same_frame()
    {
        using var rig = new InputRig().Started();
        int mined = 0;
        // There is no recorder in this test, so it supplies the agreement for Interact itself.
        rig.Player.Interact.AddStartTryer(() => true);
        rig.Player.MineOnce.SetTryer(() => { mined++; return true; });

        rig.Keys.Press(KeyCode.E);
        rig.Host.RunFrames(10);
        Assert.True(rig.Player.Interact.Active);
        // The frame of the press counts too, so ten frames give ten calls.
        Assert.Equal(10, mined);

        rig.Keys.Release(KeyCode.E);
        rig.Host.Step();
        Assert.False(rig.Player.Interact.Active);
        // Still ten: the release frame ends the interaction without mining once more.
        Assert.Equal(10, mined);
    }

    [Fact]
    public void A_forced_tool_swap_keeps_the_interaction_mining_for_1_7_seconds_without_the_button()
    {
        using var rig = new InputRig().Started();
        float dt = rig.Host.FrameTime;
        int mined = 0;
        rig.Player.Interact.AddStartTryer(() => true);
        rig.Player.MineOnce.SetTryer(() => { mined++; return true; });

        rig.Keys.Press(KeyCode.E);
        rig.Host.Step();
        // The swap is flagged while the button is still held. From here on the interaction has to
        // outlast the release below.
        rig.Player.EquippedItemChanged.Set(true);
        float swappedAt = Time.GameTime;
        rig.Host.RunFrames(5);
        rig.Keys.Release(KeyCode.E);

        // The frame limit keeps the test from running forever if the interaction doesn't end;
        // RunUntil then returns false and the assertion fails.
        Assert.True(rig.Host.RunUntil(() => !rig.Player.Interact.Active, maxFrames: 500));
        float minedFor = Time.GameTime - swappedAt;
        // The end can only fall on a frame, so up to two frames beyond 1.7 seconds are accepted.
        Assert.InRange(minedFor, 1.7f, 1.7f + 2 * dt);
        // The lower bound is the number of whole frames in 1.7 seconds. With frames of 0.25
        // seconds 1.7 / 0.25 is 6.8, so 6 to 9 calls would pass. The margin also covers the frame
        // mined before the swap.
        Assert.InRange(mined, (int)(1.7f / dt), (int)(1.7f / dt) + 3);
    }

    [Fact]
    public void Pressing_place_on_two_consecutive_frames_places_one_piece()
    {
        using var rig = new InputRig();
        int placed = 0;
        rig.Player.SelectBuildable.ForceStart();
        rig.Player.PlaceObject.SetTryer(() => { placed++; return true; });
        rig.Started();
        Assert.True(rig.Player.CanShowObjectPreview.Get());

        // The key is pressed for frame A and the on-screen button on the same key code for frame A + 1, so
        // the button reads "pressed" on two consecutive frames.
        rig.Keys.Press(KeyCode.Return);
        rig.Host.Step();
        Assert.Equal(1, placed);
        // A successful placement hides the preview.
        Assert.False(rig.Player.CanShowObjectPreview.Get());

        OnScreenControls.PressButton(KeyCode.Return);
        rig.Host.Step();
        Assert.Equal(1, placed);
        Assert.False(rig.Player.CanShowObjectPreview.Get()); // the press was seen: no preview on frame A + 1

        rig.Keys.Release(KeyCode.Return);
        OnScreenControls.ReleaseButton(KeyCode.Return);
        // A frame with both the key and the on-screen button up brings the preview back, and the
        // next press places the second piece.
        rig.Host.Step();
        Assert.True(rig.Player.CanShowObjectPreview.Get());
        rig.Keys.Press(KeyCode.Return);
        rig.Host.Step();
        Assert.Equal(2, placed);
    }

    [Fact]
    public void A_refused_placement_keeps_the_preview()
    {
        using var rig = new InputRig();
        rig.Player.SelectBuildable.ForceStart();
        // The press still reaches PlaceObject, but the refusal means nothing was placed, so the
        // preview must stay.
        rig.Player.PlaceObject.SetTryer(() => false);
        rig.Started();

        rig.Tap(KeyCode.Return);

        Assert.True(rig.Player.CanShowObjectPreview.Get());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_the_inventory_open_or_the_view_locked_movement_and_look_read_zero(bool inventoryOpen, bool viewLocked)
    {
        using var rig = new InputRig().Started();
        rig.Keys.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        rig.Keys.MoveMouse(40f, 0f);
        rig.Host.Step();
        // Nothing blocks the input yet. Seeing values here proves that the zeros further down come
        // from the block and not from idle input.
        Assert.Equal(1f, rig.Player.MovementInput.Get().X);
        Assert.NotEqual(0f, rig.Player.LookInput.Get().X);

        InventoryVisibility.Provide(() => inventoryOpen);
        rig.Player.ViewLocked.Set(viewLocked);
        // The mouse moves again so that this frame also has look input to suppress; the stick is
        // still at 1.
        rig.Keys.MoveMouse(40f, 0f);
        rig.Host.Step();

        Assert.Equal(Vec2.Zero, rig.Player.MovementInput.Get());
        Assert.Equal(Vec2.Zero, rig.Player.LookInput.Get());
    }

    [Fact]
    public void While_autocraft_steers_a_locked_view_the_input_is_left_alone_until_interrupted()
    {
        using var rig = new InputRig().Started();
        var recorder = new HubRecorder(rig.Player);
        rig.Player.Autocraft.ForceStart();
        rig.Player.ViewLocked.Set(true);
        rig.Player.MovementInput.Set(new Vec2(0f, 1f)); // autocraft's simulated input
        // A stick barely off its centre is no deliberate move.
        rig.Keys.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        recorder.Take();

        rig.Host.Step();
        // A locked view alone would have set this to zero, and the stick would have put 0.3 into
        // X. Neither happened, so the steering value survives the frame.
        Assert.Equal(new Vec2(0f, 1f), rig.Player.MovementInput.Get());

        rig.Tap(KeyCode.F);
        // F is bound to both starting and interrupting, so this also checks that the same tap
        // doesn't start autocraft again.
        Assert.Equal("Autocraft stopped", recorder.Take());
    }

    [Fact]
    public void A_deliberate_walk_ends_autocraft_and_is_read_at_once()
    {
        using var rig = new InputRig().Started();
        var recorder = new HubRecorder(rig.Player);
        rig.Player.Autocraft.ForceStart();
        rig.Player.MovementInput.Set(new Vec2(0f, 1f));
        rig.Keys.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        recorder.Take();

        rig.Host.Step();
        Assert.False(rig.Player.Autocraft.Active);
        // The stick value arrives in the very frame that ends autocraft, replacing the simulated
        // (0, 1). The last argument compares to three decimals.
        Assert.Equal(1f, rig.Player.MovementInput.Get().X, 3);
    }

    [Fact]
    public void The_scroll_axis_is_read_in_every_branch()
    {
        using var rig = new InputRig().Started();
        // The open inventory selects the case in which movement and look are zeroed; scrolling
        // must still come through.
        InventoryVisibility.Provide(() => true);

        rig.Keys.Scroll(2f);
        rig.Host.Step();

        // A scroll of 2 reads as 0.2, so the value is scaled by a tenth on its way to the player.
        Assert.Equal(0.2f, rig.Player.ScrollValue.Get(), 5);
    }

    [Fact]
    public void Without_an_input_manager_the_handler_switches_itself_off()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        using var cap = Diagnostics.Capture();
        // The controller is present but carries no InputManager.
        new SceneObject("GameController").AddComponent<GameController>();
        var player = new SceneObject("Player");
        var hub = player.AddComponent<PlayerEventHandler>();
        var handler = player.AddComponent<PlayerInputHandler>();

        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        host.RunFrames(2);

        Assert.False(handler.Enabled);
        Assert.Equal(Vec2.Zero, hub.MovementInput.Get());
        // Two frames ran and there is one error, so the complaint isn't repeated per frame.
        Assert.Equal(1, cap.Count(LogSeverity.Error));
    }

    [Fact]
    public void A_mobile_build_looks_with_the_touch_pad()
    {
        using var rig = new InputRig(ET.InputType.Mobile).Started();

        OnScreenControls.SetAxis("TouchPad X", 0.5f);
        // The mouse moves as well, to show that it adds nothing: X stays exactly 0.5, and Y is 0
        // because that axis was not set.
        rig.Keys.MoveMouse(40f, 0f);
        rig.Host.Step();

        Assert.Equal("TouchPad X", rig.Handler.LookAxisXName);
        Assert.Equal("TouchPad Y", rig.Handler.LookAxisYName);
        Assert.Equal(new Vec2(0.5f, 0f), rig.Player.LookInput.Get());
    }

    [Fact]
    public void A_steady_frame_of_the_handler_allocates_nothing()
    {
        using var rig = new InputRig().Started();
        // Interaction, build mode, attack and movement are all active, so the measured frames go
        // through the busy paths and not just an idle one.
        rig.Player.Interact.AddStartTryer(() => true);
        rig.Player.SelectBuildable.ForceStart();
        rig.Keys.Press(KeyCode.E);
        rig.Keys.Press(KeyCode.Mouse0);
        rig.Keys.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        // These frames absorb one-time allocations, such as those made on first use, before the
        // count begins.
        rig.Host.RunFrames(5);

        // The counter belongs to the current thread, so it covers everything the host does on this
        // thread in those 60 frames and not the handler alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
