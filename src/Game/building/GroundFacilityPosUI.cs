using Engine;

namespace Game;

/// <summary>A row of pictures over a ground spot.</summary>
public class GroundFacilityPosUI : Component
{
    public GameObject? root;
    public List<SpriteRenderer> imageObject = new();

    /// <summary>Shows picture i in slot i for every given picture that has a slot.</summary>
    public void SetUi(List<Sprite?> sprites)
    {
        for (var i = 0; i < sprites.Count && i < imageObject.Count; i++)
        {
            imageObject[i].gameObject.SetActive(true);
            imageObject[i].sprite = sprites[i];
        }
    }
}
