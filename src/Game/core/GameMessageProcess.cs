namespace Game;

/// <summary>The message bus: every listener hears every message and filters by id.</summary>
public class GameMessageProcess : SceneSingleton<GameMessageProcess>
{
    public List<OnMessage> listenerList = new();

    /// <summary>Adds <paramref name="func"/> and calls it once at once with an all-zero message.</summary>
    public void AddListener(OnMessage func)
    {
        listenerList.Add(func);
        listenerList[^1](new GameMessage());
    }

    public void RemoveListener(OnMessage func) => listenerList.Remove(func);

    /// <summary>Calls every listener in order; one added during the walk is called in this same walk.</summary>
    public void ProcessMessage(GameMessage message)
    {
        for (var i = 0; i < listenerList.Count; i++) listenerList[i](message);
    }
}
