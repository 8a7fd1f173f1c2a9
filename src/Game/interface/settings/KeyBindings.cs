using Engine.Core;
using Engine.Input;
using Kelvane.Storage;

namespace Brackwood.GUISystem;

/// <summary>Which of an action's two bindings: the keyboard or mouse one, or the gamepad's.</summary>
public enum BindingSlot { Keyboard = 0, Gamepad = 1 }

/// <summary>
/// The player's own keys for the actions of the input data. The defaults stay in the data; a changed binding
/// is stored in the preference store under "settings_bind_" + slot + "_" + action, and one set back to its
/// default is removed. Actions that share a key by design (attack, place and demolish on one button) are bound
/// together. Escape always stays the pause key, so the menus can never be locked out.
/// </summary>
public static class KeyBindings
{
    const string k_Prefix = SaveGame.SettingsPrefix + "bind_";

    /// <summary>Actions bound as one: the first names the group on the controls screen.</summary>
    public static readonly string[][] Groups =
    {
        new[] { "Attack", "Place Object", "Demolish Object" },
        new[] { "Autocraft", "InteruptAutocraft" },
        new[] { EscapeMenu.InputName, "Close Buildable" },
    };

    /// <summary>The pause key's keyboard binding, which no rebinding moves.</summary>
    public const KeyCode FixedPauseKey = KeyCode.Escape;

    static readonly Dictionary<string, KeyCode>[] s_Cache = { new(StringComparer.Ordinal), new(StringComparer.Ordinal) };

    static KeyBindings() => EngineRuntime.OnReset(static () =>
    {
        foreach (var c in s_Cache) c.Clear();
        Version++;
    });

    /// <summary>Rises on every change, so the input managers rebuild their maps.</summary>
    public static int Version { get; private set; }

    static string Key(BindingSlot slot, string action) => k_Prefix + (slot == BindingSlot.Keyboard ? "key_" : "pad_") + action;

    /// <summary>The default of the input data for an action, None when it has none.</summary>
    public static KeyCode Default(InputData data, string action, BindingSlot slot)
    {
        var list = slot == BindingSlot.Keyboard ? data.m_Buttons : data.m_PadButtons;
        if (list != null)
            foreach (var b in list)
                if (b != null && b.m_ButtonName == action) return b.m_Key;
        return KeyCode.None;
    }

    /// <summary>What the action answers to now.</summary>
    public static KeyCode Get(InputData data, string action, BindingSlot slot)
    {
        if (slot == BindingSlot.Keyboard && action == EscapeMenu.InputName) return Default(data, action, slot);
        var cache = s_Cache[(int)slot];
        if (!cache.TryGetValue(action, out var key))
        {
            int stored = LocalStorage.GetInt(Key(slot, action), -1);
            key = stored >= 0 && Enum.IsDefined((KeyCode)stored) && Fits(slot, (KeyCode)stored) ? (KeyCode)stored : Default(data, action, slot);
            cache[action] = key;
        }
        return key;
    }

    /// <summary>Whether the key can be bound in the slot: the gamepad takes its buttons, the keyboard everything else.</summary>
    public static bool Fits(BindingSlot slot, KeyCode key)
    {
        if (key == KeyCode.None) return true;
        bool pad = key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton15;
        return slot == BindingSlot.Gamepad ? pad : !pad;
    }

    public static bool CanRebind(string action, BindingSlot slot) => !(slot == BindingSlot.Keyboard && GroupOf(action)[0] == EscapeMenu.InputName);

    /// <summary>The actions bound together with this one (itself included).</summary>
    public static string[] GroupOf(string action)
    {
        foreach (var g in Groups) if (Array.IndexOf(g, action) >= 0) return g;
        return new[] { action };
    }

    /// <summary>The actions, one per group, in the order of the data.</summary>
    /// <summary>The text key of an action's name on the controls screen: "Action" + its name without spaces + "Key".</summary>
    public static string TextKey(string action) => "Action" + action.Replace(" ", "", StringComparison.Ordinal) + "Key";

    /// <summary>The action as the player reads it.</summary>
    public static string Label(string action) => Localizer.Get(TextKey(action));

    public static List<string> Actions(InputData data)
    {
        var names = new List<string>();
        foreach (var b in data.m_Buttons)
        {
            if (b == null || string.IsNullOrEmpty(b.m_ButtonName)) continue;
            string head = GroupOf(b.m_ButtonName)[0];
            if (!names.Contains(head)) names.Add(head);
        }
        return names;
    }

    /// <summary>Other actions (outside its group) that the key already answers for in the slot.</summary>
    public static List<string> Conflicts(InputData data, string action, BindingSlot slot, KeyCode key)
    {
        var found = new List<string>();
        if (key == KeyCode.None) return found;
        var group = GroupOf(action);
        foreach (var other in Actions(data))
        {
            if (Array.IndexOf(group, other) >= 0) continue;
            foreach (var member in GroupOf(other))
            {
                if (Get(data, member, slot) != key) continue;
                found.Add(other);
                break;
            }
        }
        return found;
    }

    /// <summary>Binds the action (and its group) to the key; false when the slot can't take it.</summary>
    public static bool Set(InputData data, string action, BindingSlot slot, KeyCode key)
    {
        if (!CanRebind(action, slot) || !Fits(slot, key)) return false;
        foreach (var member in GroupOf(action))
        {
            if (key == Default(data, member, slot)) LocalStorage.DeleteKey(Key(slot, member));
            else LocalStorage.SetInt(Key(slot, member), (int)key);
            s_Cache[(int)slot][member] = key;
        }
        Version++;
        return true;
    }

    public static void Reset(InputData data, string action)
    {
        foreach (BindingSlot slot in Enum.GetValues<BindingSlot>())
            if (CanRebind(action, slot)) Set(data, action, slot, Default(data, GroupOf(action)[0], slot));
    }

    public static void ResetAll(InputData data)
    {
        foreach (var action in Actions(data)) Reset(data, action);
    }
}
