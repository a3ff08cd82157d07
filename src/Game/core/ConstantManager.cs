namespace Game;

/// <summary>Keys of the key-value store and names of the named-event registry.</summary>
public static class ConstantManager
{
    public static readonly string PLAYER_CONTROLLER = "PlayerControl";
    public static readonly string PLAYER_LEADER = "PlayerLeaderSet";
    public static readonly string CAMERA_FIND = "PlayerCam";
    public static readonly string TEST = "TEST";
    public static readonly string TUTO = "TUtorial";
    public static readonly string FIRST_HEN = "FirstHen";
}
