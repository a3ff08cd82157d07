/*
 * Creates the AwayCatchUp component under the managers node, sorts the buildings into its typed
 * lists, then draws a bar on the UIManager's canvas and hands the component its root, fill and
 * label. Build needs the UIManager to be in the scene already; without one it returns a catch-up
 * whose bar references were not set here. The bar is left inactive at zero fill. Img also serves
 * BottleneckHudBuilder for its panel back and button face.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The catch-up of the time away: the manager that plays it, fed with the farm's facilities, and its progress bar
/// across the top of the play screen.
/// </summary>
public static class AwayHudBuilder
{
    /// <summary>
    /// Shared by the images Img makes; it stays white because tint and corner radius are set on
    /// each Image instead.
    /// </summary>
    private static readonly Sprite s_rounded = new("hud/rounded", null, Color.White, SpriteShape.RoundedRect);

    /// <summary>Adds the catch-up to <paramref name="scene"/> (while it is being built) for the farm's <paramref name="buildings"/>.</summary>
    public static AwayCatchUp Build(Scene scene, Transform managers, IEnumerable<Building> buildings, double? awayOverride)
    {
        var go = new GameObject("AwayCatchUp", scene);
        go.transform.SetParent(managers, worldPositionStays: false);
        var catchUp = go.AddComponent<AwayCatchUp>();
        catchUp.awayOverride = awayOverride;
        foreach (var b in buildings)
        {
            // The first matching type wins, so a building joins at most one list, and other kinds
            // are skipped.
            if (b is AnimalHouse h) catchUp.houses.Add(h);
            else if (b is Factory f) catchUp.factories.Add(f);
            else if (b is FeedFarm farm) catchUp.feedFarms.Add(farm);
        }
        if (scene.FindObjectOfType<UIManager>() is { } hud) BuildProgress(scene, hud.transform, catchUp);
        return catchUp;
    }

    private static void BuildProgress(Scene scene, Transform canvas, AwayCatchUp catchUp)
    {
        var root = HudBuilder.Rect(scene, canvas, "AwayProgress", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 150));
        Img(scene, root.transform, "Back", HudBuilder.Toffee, Vector2.Zero, new Vector2(900, 150), 40f);
        var label = HudBuilder.Rect(scene, root.transform, "Label", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 30), new Vector2(860, 60));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 40f;
        text.color = Color.White;
        text.outline = true;
        text.outlineColor = HudBuilder.Outline;
        text.outlineWidth = 3f;
        text.text = "The farm worked while you were away...";
        Img(scene, root.transform, "Track", HudBuilder.Cream, new Vector2(0, -32), new Vector2(820, 40), 20f);
        // Same place and size as the track and created after it, so it covers the track as it
        // fills: a fillAmount of 0.5 shows 410 of the 820 units.
        var fill = Img(scene, root.transform, "Fill", HudBuilder.Leaf, new Vector2(0, -32), new Vector2(820, 40), 20f);
        fill.fillMethod = ImageFillMethod.Horizontal;
        fill.fillAmount = 0f;
        catchUp.progressRoot = root.gameObject;
        catchUp.progressFill = fill;
        catchUp.progressText = text;
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Position is measured from the parent's centre to the image's centre. A radius of half the
    /// side turns a square into a disc, as with 56 on a 112 button.
    /// </summary>
    internal static Image Img(Scene scene, Transform parent, string name, Color color, Vector2 position, Vector2 size, float radius)
    {
        var rt = HudBuilder.Rect(scene, parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = s_rounded;
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }
}
