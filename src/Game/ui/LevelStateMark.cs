using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The shape at the end of a level row that says its state whatever its colours: a tick for a level reached, an up
/// arrow for the next level, a padlock for a locked one.
/// </summary>
public class LevelStateMark : Component
{
    /// <summary>One mark per <see cref="LevelContentState"/>, by its number.</summary>
    public GameObject?[] marks = new GameObject?[3];

    public void Show(LevelContentState state)
    {
        for (var i = 0; i < marks.Length; i++) marks[i]?.SetActive(i == (int)state);
    }

    private static readonly Sprite s_rounded = new("hud/rounded", null, Color.White, SpriteShape.RoundedRect);
    private static readonly Sprite s_ring = new("hud/ring", null, Color.White, SpriteShape.Ring);

    /// <summary>Builds the three marks into a level row at <paramref name="at"/> and returns the component.</summary>
    public static LevelStateMark AddTo(Scene scene, Transform row, Vector2 at)
    {
        var mark = row.gameObject.AddComponent<LevelStateMark>();
        var ink = HudBuilder.Ink;

        var tick = Holder(scene, row, "Reached", at);
        Bar(scene, tick, new Vector2(-10, -4), new Vector2(12, 26), 40f, HudBuilder.Leaf);
        Bar(scene, tick, new Vector2(8, 4), new Vector2(12, 46), -35f, HudBuilder.Leaf);

        var next = Holder(scene, row, "Next", at);
        Bar(scene, next, new Vector2(0, -6), new Vector2(12, 40), 0f, HudBuilder.AccentDark);
        Bar(scene, next, new Vector2(-9, 10), new Vector2(12, 28), -45f, HudBuilder.AccentDark);
        Bar(scene, next, new Vector2(9, 10), new Vector2(12, 28), 45f, HudBuilder.AccentDark);

        var locked = Holder(scene, row, "Locked", at);
        var shackle = Part(scene, locked, s_ring, new Vector2(0, 12), new Vector2(30, 34), 0f, ink);
        shackle.ringThickness = 0.22f;
        Part(scene, locked, s_rounded, new Vector2(0, -8), new Vector2(40, 30), 0f, ink).cornerRadius = 6f;

        mark.marks = new GameObject?[] { tick.gameObject, next.gameObject, locked.gameObject };
        foreach (var m in mark.marks) m?.SetActive(false);
        return mark;
    }

    private static Transform Holder(Scene scene, Transform row, string name, Vector2 at)
    {
        var go = new GameObject(name, scene);
        go.transform.SetParent(row, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(60, 60);
        return go.transform;
    }

    private static void Bar(Scene scene, Transform parent, Vector2 at, Vector2 size, float angle, Color color) =>
        Part(scene, parent, s_rounded, at, size, angle, color).cornerRadius = 6f;

    private static Image Part(Scene scene, Transform parent, Sprite sprite, Vector2 at, Vector2 size, float angle, Color color)
    {
        var go = new GameObject("Part", scene);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
