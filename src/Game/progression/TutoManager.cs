using Engine;

namespace Game;

/// <summary>
/// The tutorial's manager. Only the hooks the buy platforms touch are declared here; the tutorial's steps, waypoints and
/// arrow come with its own feature.
/// </summary>
public class TutoManager : SceneSingleton<TutoManager>
{
    /// <summary>Holder of the 3D guide arrow; hidden while the player reads a platform's panel.</summary>
    public GameObject? arrow3DMOM;

    /// <summary>Raised by money and purchase events; waypoints that wait for a purchase consume it.</summary>
    public bool isEndBuyGround;

    /// <summary>Raised when a factory shelves its first product; the cooking step of the tutorial waits for it.</summary>
    public bool isFoodEnd;

    /// <summary>A factory shelved a product.</summary>
    public void SettingFoodEndTuto() => isFoodEnd = true;
}
