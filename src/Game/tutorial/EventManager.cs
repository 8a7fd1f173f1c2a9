using Engine.Core;

namespace Brackwood.Event;

/// <summary>
/// The scene's small event bus: listeners without arguments registered under exact, case-sensitive names.
/// The tutorial's parts talk only through it.
/// </summary>
public class EventManager : Behaviour
{
    public const string MissingError = "There needs to be one active EventManger script on a GameObject in your scene.";

    public Dictionary<string, List<Action>>? eventDictionary;

    static EventManager? eventManager;

    static EventManager() => EngineRuntime.OnReset(static () => eventManager = null);

    static EventManager? Find()
    {
        if (!eventManager.Exists())
        {
            eventManager = SceneManager.FindObjectOfType<EventManager>(includeInactive: false);
            if (eventManager == null)
            {
                Diagnostics.Error(MissingError);
                return null;
            }
        }
        eventManager!.eventDictionary ??= new Dictionary<string, List<Action>>(StringComparer.Ordinal);
        return eventManager;
    }

    /// <summary>A listener registered twice is called twice.</summary>
    public static void StartListening(string eventName, Action listener)
    {
        var bus = Find();
        if (bus == null || listener == null) return;
        if (bus.eventDictionary!.TryGetValue(eventName, out var list)) list.Add(listener);
        else bus.eventDictionary[eventName] = new List<Action> { listener };
    }

    /// <summary>Removes every registration equal to the listener (same target and operation); never searches.</summary>
    public static void StopListening(string eventName, Action listener)
    {
        if (!eventManager.Exists() || eventManager!.eventDictionary == null || listener == null) return;
        if (eventManager.eventDictionary.TryGetValue(eventName, out var list))
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].Equals(listener)) list.RemoveAt(i);
    }

    /// <summary>Calls the name's listeners in the order they were added; those added or removed meanwhile count from the next trigger.</summary>
    public static void TriggerEvent(string eventName)
    {
        var bus = Find();
        if (bus == null || !bus.eventDictionary!.TryGetValue(eventName, out var list) || list.Count == 0) return;
        if (list.Count == 1)
        {
            list[0]();
            return;
        }
        var snapshot = list.ToArray();
        foreach (var listener in snapshot) listener();
    }
}
