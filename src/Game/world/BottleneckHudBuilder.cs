/*
 * Creates the BottleneckView under the managers node, gives it the producing buildings, then
 * builds an inactive panel whose texts the view keeps, and a button that calls the view's Toggle.
 * The UIManager must already be in the scene; otherwise the view is returned with its facilities
 * but without panel, texts or button. Backgrounds come from AwayHudBuilder.Img and texts from
 * Label, both placed from their parent's centre.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The bottleneck view's panel (hidden until asked for) and its round button on the right of the play screen.</summary>
public static class BottleneckHudBuilder
{
    private static readonly Vector2 Center = new(0.5f);

    public static BottleneckView Build(Scene scene, Transform managers, IEnumerable<Building> buildings)
    {
        var go = new GameObject("BottleneckView", scene);
        go.transform.SetParent(managers, worldPositionStays: false);
        var view = go.AddComponent<BottleneckView>();
        // Keeps the order of the buildings passed in; the list is filled once here, so a building
        // created later has to be added separately.
        view.facilities.AddRange(buildings.Where(b => b is FeedFarm or AnimalHouse or Factory));
        if (scene.FindObjectOfType<UIManager>() is not { } hud) return view;

        // The children share a height of 1180, so their y runs from 590 to -590: title 575 to 505,
        // body 480 to -400, limit -428 to -492, hint -502 to -558. Resizing one means rechecking
        // its neighbours.
        var panel = HudBuilder.Rect(scene, hud.transform, "BottleneckPanel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(1040, 1180));
        AwayHudBuilder.Img(scene, panel.transform, "Back", HudBuilder.Toffee.WithAlpha(0.97f), Vector2.Zero, new Vector2(1040, 1180), 40f);
        Label(scene, panel.transform, "Title", "Farm flow (V)", 50f, HudBuilder.Rim, new Vector2(0, 540), new Vector2(980, 70), TextAlignment.Center);
        view.bodyText = Label(scene, panel.transform, "Body", "", 38f, Color.White, new Vector2(0, 40), new Vector2(980, 880), TextAlignment.TopLeft);
        view.limitText = Label(scene, panel.transform, "Limit", "", 46f, HudBuilder.Gold, new Vector2(0, -460), new Vector2(980, 64), TextAlignment.Left);
        view.hintText = Label(scene, panel.transform, "Hint", "", 34f, HudBuilder.Cream, new Vector2(0, -530), new Vector2(980, 56), TextAlignment.Left);
        panel.gameObject.SetActive(false);
        view.panel = panel.gameObject;

        // Anchored to the top right corner but pivoted at its own centre: 86 in from the edge less
        // half the width, 56, leaves a 30 unit gap.
        var button = HudBuilder.Rect(scene, hud.transform, "BottleneckButton", Vector2.One, Vector2.One, Center, new Vector2(-86, -520), new Vector2(112, 112));
        var face = AwayHudBuilder.Img(scene, button.transform, "Face", HudBuilder.Accent, Vector2.Zero, new Vector2(112, 112), 56f);
        Label(scene, button.transform, "Caption", "Flow", 36f, Color.White, Vector2.Zero, new Vector2(112, 50), TextAlignment.Center);
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.Add(view.Toggle);
        // Built after the card shop on the same canvas, the button would draw on the open shop.
        hud.gameObject.AddComponent<HiddenWhileShopOpen>().target = button.gameObject;
        return view;
    }

    /// <summary>
    /// The box is centred at the given offset from the parent's centre; align only moves the text
    /// inside that box.
    /// </summary>
    private static Text Label(Scene scene, Transform parent, string name, string text, float size, Color color, Vector2 at, Vector2 box, TextAlignment align)
    {
        var rt = HudBuilder.Rect(scene, parent, name, Center, Center, Center, at, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.outline = true;
        t.outlineColor = HudBuilder.Outline;
        t.outlineWidth = 2f;
        return t;
    }
}
