using Engine;

namespace Game;

/// <summary>Named events: a name maps to one combined callback.</summary>
public static class EventManager
{
    // Per scene, like the managers, so parallel test scenes never hear each other.
    private static readonly SceneLocal<Dictionary<string, Action?>> s_events = new(() => new Dictionary<string, Action?>());

    private static Dictionary<string, Action?> eventDictionary => s_events.Value;

    public static void StartListening(string eventName, Action listener)
    {
        var map = eventDictionary;
        map[eventName] = map.TryGetValue(eventName, out var current) ? current + listener : listener;
    }

    public static void StopListening(string eventName, Action listener)
    {
        var map = eventDictionary;
        if (map.TryGetValue(eventName, out var current)) map[eventName] = current - listener;
    }

    public static void TriggerEvent(string eventName)
    {
        if (eventDictionary.TryGetValue(eventName, out var current)) current?.Invoke();
    }
}
