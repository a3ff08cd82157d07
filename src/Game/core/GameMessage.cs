namespace Game;

/// <summary>One bus message: an id and four integer arguments whose meaning depends on the id.</summary>
public class GameMessage
{
    public MessageDefine messageID;
    public int param1;
    public int param2;
    public int param3;
    public int param4;
}
