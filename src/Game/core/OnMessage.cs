namespace Game;

/// <summary>A listener of the message bus.</summary>
public delegate void OnMessage(GameMessage message);
