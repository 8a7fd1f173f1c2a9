namespace Brackwood.AI;

/// <summary>
/// A small table of named facts. Values are compared by their text, so true matches true only when both
/// print the same.
/// </summary>
[Serializable]
public class StateData
{
    public const string IsPlayerDead = "Is Player Dead";
    public const string CanAttackPlayer = "Can Attack Player";
    public const string PlayerInSight = "Player in sight";
    public const string NextToFood = "Next To Food";
    public const string IsHungry = "Is Hungry";

    /// <summary>Boxed once, so that writing a fact every frame allocates nothing.</summary>
    public static readonly object True = true;
    public static readonly object False = false;

    public static object Box(bool value) => value ? True : False;

    readonly Dictionary<string, object> m_Dictionary = new();

    public Dictionary<string, object> Dictionary => m_Dictionary;

    public int Count => m_Dictionary.Count;

    public void Add(string key, object value) => m_Dictionary.Add(key, value);

    public void Clear() => m_Dictionary.Clear();

    public bool TryGet(string key, out object? value)
    {
        bool found = m_Dictionary.TryGetValue(key, out var v);
        value = v;
        return found;
    }

    /// <summary>Whether the fact reads as true (a missing fact does not).</summary>
    public bool IsTrue(string key) => m_Dictionary.TryGetValue(key, out var v) && v is true;

    public static void OverrideValue(string key, object value, StateData data) => data.m_Dictionary[key] = value;

    public static void OverrideValues(StateData overrider, StateData data)
    {
        foreach (var pair in overrider.m_Dictionary) data.m_Dictionary[pair.Key] = pair.Value;
    }

    public static bool SameText(object? a, object? b) => string.Equals(a?.ToString(), b?.ToString(), StringComparison.Ordinal);
}
