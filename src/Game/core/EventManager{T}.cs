/*
 * Keeps a separate callback table for each T within a scene, so a name triggered with an int never
 * reaches listeners of the same name for a string, nor those of the plain EventManager.
 */
using Engine;

namespace Game;

/// <summary>Named events whose callbacks take one value.</summary>
public static class EventManager<T>
{
    private static readonly SceneLocal<Dictionary<string, Action<T>?>> s_events = new(() => new Dictionary<string, Action<T>?>());

    private static Dictionary<string, Action<T>?> eventDictionary => s_events.Value;

    public static void StartListening(string eventName, Action<T> listener)
    {
        var map = eventDictionary;
        map[eventName] = map.TryGetValue(eventName, out var current) ? current + listener : listener;
    }

    public static void StopListening(string eventName, Action<T> listener)
    {
        var map = eventDictionary;
        // Removing the last listener leaves the name mapped to null, hence the null-conditional
        // call in TriggerEvent.
        if (map.TryGetValue(eventName, out var current)) map[eventName] = current - listener;
    }

    public static void TriggerEvent(string eventName, T param)
    {
        if (eventDictionary.TryGetValue(eventName, out var current)) current?.Invoke(param);
    }
}
