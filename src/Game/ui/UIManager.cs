using Engine;

namespace Game;

/// <summary>
/// Root of the screen-space interface and the access point to the play screen. Declared here with the access point and
/// the play screen that the buy platforms reach; the buttons, popups and start-up come with the HUD's own feature.
/// </summary>
public class UIManager : Component
{
    private static readonly SceneLocal<UIManager?> s_instance = new((UIManager?)null);

    /// <summary>The play screen, set in the scene.</summary>
    public UIPlay? playUI;

    public UIPlay? GetPlayUI => playUI;

    /// <summary>The registered manager; else the scene's one; else a new object "UIManager" with one (and no play screen).</summary>
    public static UIManager? Instance
    {
        get
        {
            var current = s_instance.Value;
            if (current is not null && !current.destroyed) return current;
            var scene = Scene.Active;
            if (scene is null || scene.state == SceneState.Quit) return null;
            current = scene.FindObjectOfType<UIManager>() ?? new GameObject("UIManager", scene).AddComponent<UIManager>();
            s_instance.Value = current;
            return current;
        }
    }
}
