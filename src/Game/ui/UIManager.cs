using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Root of the screen-space interface and the access point to the play screen, the button handlers and the popups.
/// Not a scene singleton: it has its own access point, which finds the scene's manager or makes a bare one.
/// </summary>
public class UIManager : Component
{
    // Per scene, so parallel test scenes never share a HUD.
    private static readonly SceneLocal<UIManager?> s_instance = new((UIManager?)null);

    private static UIManager? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public DataManager? dataManager;
    public UIPlay? playUI;
    public UIButton? buttonUI;
    public UIPopUpManager? popupManager;
    public List<UIBuildInfo> uiBuildInfoList = new();

    public UIPlay? GetPlayUI => playUI;
    public UIButton? GetButtonUI => buttonUI;
    public UIPopUpManager? GetPopUpManager => popupManager;

    /// <summary>The registered manager, else the scene's, else (outside a built scene) a new bare one.</summary>
    public static UIManager? Instance
    {
        get
        {
            var existing = Existing;
            if (existing is not null) return existing;
            var scene = Scene.Active;
            if (scene is null || scene.state == SceneState.Quit) return null;
            // A built scene made its HUD; a bare stand-in is for test rigs only.
            if (SceneManagers.Of(scene) is not null) return null;
            var made = new GameObject("UIManager", scene).AddComponent<UIManager>();
            _instance = made;
            return made;
        }
    }

    /// <summary>The registered or scene's manager without making one (stock changes refresh the HUD only when there is one).</summary>
    public static UIManager? Existing
    {
        get
        {
            var current = _instance;
            if (current is not null && !current.destroyed) return current;
            var scene = Scene.Active;
            if (scene is null || scene.state == SceneState.Quit) return null;
            var found = scene.FindObjectOfType<UIManager>();
            if (found is not null) _instance = found;
            return found;
        }
    }

    public override void Start()
    {
        dataManager = SceneSingleton<DataManager>.instance;
        if (playUI is null) return;
        playUI.InitUI();
        playUI.ConnectTextUI();
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Slides the panel off to the left in 0.5 s, then hides it.</summary>
    public void CloseUIPanel(GameObject panel)
    {
        panel.transform.TweenLocalPosition(new Vector3(-1200, 0, 0), 0.5f).OnComplete(() => panel.SetActive(false));
    }
}
