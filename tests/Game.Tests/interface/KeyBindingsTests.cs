/*
 * Tests KeyBindings, which lays the player's stored choices over default bindings, and KeyNames,
 * which turns key codes into labels. The binding tests read and change one slot, keyboard or
 * gamepad, of a named action. Storage goes to a temporary folder, and the engine runtime is reset
 * around each test so that state does not carry over.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Input;
using Engine.Storage;
using Kelvane.Storage;
using MarrowCove.Content;

namespace Game.Tests.Interface;

/// <summary>The player's bindings over the defaults of input.json.</summary>
public class KeyBindingsTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("bindings-").FullName;
    readonly InputData m_Data = DefaultBindings.Load();

    public KeyBindingsTests()
    {
        // The reset comes before the folder is chosen, in the same order as in the restart test
        // below.
        Engine.Core.EngineRuntime.Reset();
        AppPaths.UseDirectory(m_Dir);
    }

    public void Dispose()
    {
        Engine.Core.EngineRuntime.Reset();
        AppPaths.UseDirectory(null);
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the test.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Actions_that_share_a_button_move_together_and_conflicts_name_only_other_actions()
    {
        Assert.Equal(KeyCode.Mouse0, KeyBindings.Get(m_Data, "Demolish Object", BindingSlot.Keyboard));
        // Mouse0 is also held by Place Object and Demolish Object, but they share Attack's button
        // and move with it, so they do not count as conflicts. Interact, found on E, is a separate
        // action and does.
        Assert.Empty(KeyBindings.Conflicts(m_Data, "Attack", BindingSlot.Keyboard, KeyCode.Mouse0));
        Assert.Equal(new[] { "Interact" }, KeyBindings.Conflicts(m_Data, "Jump", BindingSlot.Keyboard, KeyCode.E));

        Assert.True(KeyBindings.Set(m_Data, "Attack", BindingSlot.Keyboard, KeyCode.K));
        foreach (var name in new[] { "Attack", "Place Object", "Demolish Object" })
            Assert.Equal(KeyCode.K, KeyBindings.Get(m_Data, name, BindingSlot.Keyboard));
        // The controls screen lists the group once.
        Assert.Contains("Attack", KeyBindings.Actions(m_Data));
        Assert.DoesNotContain("Place Object", KeyBindings.Actions(m_Data));
    }

    [Theory]
    [InlineData("Jump", BindingSlot.Gamepad, KeyCode.K, false)]        // a key is no gamepad button
    [InlineData("Jump", BindingSlot.Keyboard, KeyCode.JoystickButton3, false)]
    [InlineData("Pause", BindingSlot.Keyboard, KeyCode.P, false)]     // Escape always pauses
    [InlineData("Pause", BindingSlot.Gamepad, KeyCode.JoystickButton6, true)]
    [InlineData("Jump", BindingSlot.Keyboard, KeyCode.Mouse2, true)]
    public void What_a_slot_takes(string action, BindingSlot slot, KeyCode key, bool taken)
    {
        // Read before the attempt, so that a refused key can be shown to leave the binding as it
        // was.
        var before = KeyBindings.Get(m_Data, action, slot);
        Assert.Equal(taken, KeyBindings.Set(m_Data, action, slot, key));
        Assert.Equal(taken ? key : before, KeyBindings.Get(m_Data, action, slot));
    }

    [Fact]
    public void A_binding_is_stored_read_again_after_a_restart_and_back_at_its_default_it_is_no_longer_stored()
    {
        // E belongs to Interact by default, yet Set accepts it for Jump: conflicts are reported by
        // Conflicts, not blocked here.
        KeyBindings.Set(m_Data, "Jump", BindingSlot.Keyboard, KeyCode.E);
        // Resetting the runtime and pointing it at the same folder imitates a restart: E can now
        // come only from what was stored.
        Engine.Core.EngineRuntime.Reset();
        AppPaths.UseDirectory(m_Dir);
        Assert.Equal(KeyCode.E, KeyBindings.Get(m_Data, "Jump", BindingSlot.Keyboard));

        // A damaged stored code falls back to the default.
        LocalStorage.SetInt("settings_bind_pad_Jump", 99999);
        Assert.Equal(KeyCode.JoystickButton0, KeyBindings.Get(m_Data, "Jump", BindingSlot.Gamepad));

        KeyBindings.ResetAll(m_Data);
        Assert.Equal(KeyCode.Space, KeyBindings.Get(m_Data, "Jump", BindingSlot.Keyboard));
        // ResetAll removes the stored entry instead of writing Space into it, so the binding
        // follows the default again.
        Assert.False(LocalStorage.HasKey("settings_bind_key_Jump"));
    }
}

/// <summary>Keys and buttons as the controls screen writes them.</summary>
public class KeyNamesTests
{
    /// <summary>
    /// The cases cover a name split into words, a digit without its Alpha prefix, a gamepad button
    /// under its usual label, and a dash for no key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftShift, "Left Shift")]
    [InlineData(KeyCode.LeftControl, "Left Control")]
    [InlineData(KeyCode.F12, "F12")]
    [InlineData(KeyCode.Tab, "Tab")]
    [InlineData(KeyCode.Alpha3, "3")]
    [InlineData(KeyCode.Mouse0, "Left mouse")]
    [InlineData(KeyCode.JoystickButton4, "LB")]
    [InlineData(KeyCode.None, "—")]
    public void A_key_reads_as_words_not_as_its_code_name(KeyCode key, string label) => Assert.Equal(label, KeyNames.Label(key));
}
