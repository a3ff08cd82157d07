using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A loaded scene with one canvas at a given screen size, plus helpers to build elements and play pointer frames.</summary>
internal sealed class UiScene
{
    public readonly Scene scene;
    public readonly Canvas canvas;

    /// <summary>A scene whose canvas has the screen's own size as reference: one unit is one pixel.</summary>
    public static UiScene Pixels(float width, float height, int sortOrder = 0) => new(width, height, sortOrder, new Vector2(width, height));

    public UiScene(float width, float height, int sortOrder = 0, Vector2? reference = null)
    {
        scene = new Scene(7);
        scene.log.WriteToConsole = false;
        scene.log.Capture = true;
        scene.input.SetScreenSize(new Vector2(width, height));
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        if (reference is { } r) canvas.referenceResolution = r;
        scene.Load();
    }

    public InputState input => scene.input;

    /// <summary>Makes a UI object with the given placement under <paramref name="parent"/> (the canvas when null).</summary>
    public RectTransform Rect(string name, Vector2 size, Vector2? anchoredPosition = null, Transform? parent = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? canvas.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f);
        rt.anchorMax = anchorMax ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.anchoredPosition = anchoredPosition ?? Vector2.Zero;
        rt.sizeDelta = size;
        return rt;
    }

    public Image ImageAt(string name, Vector2 size, Vector2? anchoredPosition = null, Transform? parent = null) =>
        Rect(name, size, anchoredPosition, parent).gameObject.AddComponent<Image>();

    /// <summary>One frame with the pointer at <paramref name="p"/>, held or not.</summary>
    public void Frame(Vector2 p, bool down)
    {
        input.SetPointer(p, down);
        input.BeginFrame();
        scene.Step(1f / 60f);
    }

    public void Frame()
    {
        input.BeginFrame();
        scene.Step(1f / 60f);
    }

    /// <summary>Presses at <paramref name="from"/>, moves through <paramref name="path"/> and releases at the last point.</summary>
    public void Gesture(Vector2 from, params Vector2[] path)
    {
        Frame(from, true);
        foreach (var p in path) Frame(p, true);
        Frame(path.Length > 0 ? path[^1] : from, false);
    }

    public GameObject? Hit(Vector2 p) => UiInputRouter.Get(scene)!.Raycast(p);
}
