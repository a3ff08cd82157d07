using System.Numerics;
using Engine;

namespace Game;

/// <summary>Handlers bound to the screen's buttons. The free-resource buttons work only in development mode.</summary>
public class UIButton : Component
{
    public const int FreeAmount = 10000;

    // Set by the program: how to start the first scene again. Without one, reloading only writes the save.
    private static readonly SceneLocal<Action?> s_reloadFirstScene = new((Action?)null);

    /// <summary>What <see cref="OnClickReLoad"/> runs after writing the save (the program sets it; the engine has no scene list).</summary>
    public static Action? ReloadFirstScene
    {
        get => s_reloadFirstScene.Value;
        set => s_reloadFirstScene.Value = value;
    }

    public void OnClickOutBtn() => scene.RequestQuit();

    public void OnClickReLoad()
    {
        // The load sequence runs once per launch; what was earned so far must reach the disk first.
        SceneSingleton<UserDataManager>.instance?.FlushStore();
        var reload = ReloadFirstScene;
        if (reload is null)
        {
            Debug.LogWarning("UIButton: no way to reload the first scene is set; the save was written.");
            return;
        }
        reload();
    }

    public void OpenUIPanel(GameObject panel)
    {
        panel.SetActive(true);
        panel.transform.TweenLocalPosition(Vector3.Zero, 0.5f);
    }

    public void GetGold()
    {
        // A stray click in a player's build must never hand out gold.
        if (!DevMode.Enabled) return;
        SceneSingleton<UserDataManager>.instance?.ItemPlus(ItemID.Gold, FreeAmount);
        SceneSingleton<RewardCoin>.instance?.ImageBigSmall();
    }

    public void GetWood()
    {
        if (!DevMode.Enabled) return;
        SceneSingleton<UserDataManager>.instance?.ItemPlus(ItemID.Wood, FreeAmount);
    }
}
