namespace Game;

/// <summary>The message bus: every listener hears every message and filters by id.</summary>
public class GameMessageProcess : SceneSingleton<GameMessageProcess>
{
    public List<OnMessage> listenerList = new();

    // Messages sent through Send, handed back after their walk; a send from inside a listener takes another.
    private readonly Stack<GameMessage> _free = new();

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

    /// <summary>
    /// Sends a message made of these fields, like <see cref="ProcessMessage"/>. The message object is reused once the
    /// walk is over, so listeners read it while they are called and never keep it.
    /// </summary>
    public void Send(MessageDefine id, int param1 = 0, int param2 = 0, int param3 = 0, int param4 = 0)
    {
        var m = _free.Count > 0 ? _free.Pop() : new GameMessage();
        m.messageID = id;
        m.param1 = param1;
        m.param2 = param2;
        m.param3 = param3;
        m.param4 = param4;
        try { ProcessMessage(m); }
        finally { _free.Push(m); }
    }
}
