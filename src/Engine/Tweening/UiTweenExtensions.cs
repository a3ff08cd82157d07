using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of UI elements, run by the scene's <see cref="TweenRunner"/> like node tweens: they allocate nothing, are tied
/// to the component they drive (killed by <see cref="TweenRunner.Kill(object, bool)"/> with it, stopped silently once
/// it is destroyed) and read their start value when their delay is over.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Moves <see cref="RectTransform.anchoredPosition"/> to <paramref name="end"/> (reference units).</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rt, Vector2 end, float duration) =>
        rt.scene.tweens.Create(TweenKind.AnchoredPosition, rt, null, null, new Vector4(end, 0, 0), duration);

    /// <summary>Fades the graphic's colour alpha to <paramref name="end"/>; the value is kept in [0, 1], the colour channels stay.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        graphic.scene.tweens.Create(TweenKind.GraphicAlpha, graphic, null, null, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Fades the group's <see cref="CanvasGroup.alpha"/> (and so its whole subtree) to <paramref name="end"/>, kept in [0, 1].</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        group.scene.tweens.Create(TweenKind.GroupAlpha, group, null, null, new Vector4(end, 0, 0, 0), duration);
}
