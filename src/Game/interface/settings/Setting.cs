using Brackwood;
using Engine.Core;
using Kelvane.Storage;

namespace Brackwood.GUISystem;

public enum SettingKind { Slider, Toggle, Choice }

/// <summary>
/// One player setting: a number kept in the preference store (a toggle is 0 or 1, a choice its index), with
/// its range and step. Values are clamped and snapped on the way in, so a damaged store gives a usable value.
/// </summary>
public sealed class Setting
{
    public readonly string Name;
    /// <summary>The label's text key.</summary>
    public readonly string TextKey;
    public readonly SettingKind Kind;
    public readonly float Min, Max, Step, Default;
    /// <summary>Text keys of a choice's options.</summary>
    public readonly string[] Choices;
    readonly Func<int, string>? m_ChoiceText;
    readonly bool m_Percent;
    readonly Func<PersistedValue<float>>? m_Storage;
    [NonSerialized] PersistedValue<float>? m_Own;

    Setting(string name, [ContentName(ContentKind.Text)] string textKey, SettingKind kind, float min, float max, float step, float defaultValue,
        string[]? choices = null, Func<int, string>? choiceText = null, Func<PersistedValue<float>>? storage = null, bool percent = false)
    {
        m_Percent = percent;
        Name = name;
        TextKey = textKey;
        Kind = kind;
        Min = min;
        Max = max;
        Step = step;
        Default = defaultValue;
        Choices = choices ?? Array.Empty<string>();
        m_ChoiceText = choiceText;
        m_Storage = storage;
    }

    public static Setting Slider(string name, [ContentName(ContentKind.Text)] string textKey, float min, float max, float step, float defaultValue, Func<PersistedValue<float>>? storage = null) =>
        new(name, textKey, SettingKind.Slider, min, max, step, defaultValue, storage: storage);

    /// <summary>A share from 0 to 1 shown in per cent, in tenths.</summary>
    public static Setting Percent(string name, [ContentName(ContentKind.Text)] string textKey, float defaultValue) =>
        new(name, textKey, SettingKind.Slider, 0f, 1f, 0.1f, defaultValue, percent: true);

    public static Setting Toggle(string name, [ContentName(ContentKind.Text)] string textKey, bool defaultValue) =>
        new(name, textKey, SettingKind.Toggle, 0f, 1f, 1f, defaultValue ? 1f : 0f);

    public static Setting Choice(string name, [ContentName(ContentKind.Text)] string textKey, [ContentName(ContentKind.Text)] string[] choices, int defaultIndex, Func<int, string>? choiceText = null) =>
        new(name, textKey, SettingKind.Choice, 0f, Math.Max(0, choices.Length - 1), 1f, defaultIndex, choices, choiceText);

    /// <summary>The key it is stored under.</summary>
    public string Key => Stored.Key;

    PersistedValue<float> Stored => m_Storage?.Invoke() ?? (m_Own ??= Open());

    PersistedValue<float> Open()
    {
        string key = SaveGame.SettingsPrefix + Name;
        var value = new PersistedValue<float>(key, Default);
        // Something stored that is no number (or not a finite one) reads as 0: the default is the better guess.
        if (LocalStorage.HasKey(key) && !float.IsFinite(LocalStorage.GetFloat(key, float.NaN)))
        {
            Log.WarnF("Setting {0}: the stored value is not a number; the default is used", Name);
            value.Set(Default);
        }
        return value;
    }

    static readonly ILog Log = LogManager.GetLogger("Settings");

    internal void Forget() => m_Own = null;

    public float Value
    {
        get => Sanitise(Stored.Get());
        set
        {
            float v = Sanitise(value);
            if (v == Stored.Get()) return;
            Stored.Set(v);
            GameSettings.RaiseChanged(this);
        }
    }

    public bool IsOn => Value >= 0.5f;

    /// <summary>Whether the player ever set it (a default is never stored by itself).</summary>
    public bool IsStored => LocalStorage.HasKey(Key);

    public int Index => (int)MathF.Round(Value);

    /// <summary>One step up or down; a choice wraps around, a toggle flips.</summary>
    public void Nudge(int direction)
    {
        if (Kind == SettingKind.Toggle) { Value = IsOn ? 0f : 1f; return; }
        if (Kind == SettingKind.Choice)
        {
            int n = Math.Max(1, Choices.Length);
            Value = ((Index + direction) % n + n) % n;
            return;
        }
        Value += Step * Math.Sign(direction);
    }

    public void ResetToDefault() => Value = Default;

    /// <summary>What the screen shows as the value.</summary>
    public string ValueText => Kind switch
    {
        SettingKind.Toggle => Localizer.Get(IsOn ? "OnKey" : "OffKey"),
        SettingKind.Choice => m_ChoiceText?.Invoke(Index) ?? (Index < Choices.Length ? Localizer.Get(Choices[Index]) : ""),
        _ => m_Percent
            ? $"{MathF.Round(Value * 100f)}%"
            : Value.ToString(Step < 1f ? "0.00" : "0", System.Globalization.CultureInfo.InvariantCulture),
    };

    float Sanitise(float v)
    {
        if (!float.IsFinite(v)) return Default;
        v = Math.Clamp(v, Min, Max);
        if (Step > 0f) v = Math.Clamp(Min + MathF.Round((v - Min) / Step) * Step, Min, Max);
        // Snapping leaves float noise (0.30000001): round to the step's decimals so equal values compare equal.
        return MathF.Round(v, 3);
    }

    public override string ToString() => $"{Name} = {Value}";
}
