using Engine;

namespace Game;

/// <summary>
/// Whether the development shortcut keys act. Off unless the program was started with "--dev": in a player's build a
/// stray key press that levels every building or buys every tile for free would wreck the save. Kept per scene.
/// </summary>
public static class DevMode
{
    private static readonly SceneLocal<bool> s_enabled = new(false);

    /// <summary>True when the development keys of the active scene are on; set by the scene builder before it loads.</summary>
    public static bool Enabled
    {
        get => s_enabled.Value;
        set => s_enabled.Value = value;
    }
}
