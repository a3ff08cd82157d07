using Engine;

namespace Game;

public static class DevMode
{
    private static readonly SceneLocal<bool> s_enabled = new(false);
    public static bool Enabled { get => s_enabled.Value; set => s_enabled.Value = value; }
}
