using Engine;

namespace Game;

/// <summary>Shows the "needs feed" sign's sprite only while its animator is in the shown state (the blink drives its alpha).</summary>
public class FeedSignView : Component
{
    public const string ShownState = "Shown";

    public Animator? anim;
    public SpriteRenderer? sprite;
    /// <summary>The "!" on the sign: the sign says "needs feed" by its shape too, not only by its corn yellow.</summary>
    public TextMesh3D? mark;

    public override void LateUpdate()
    {
        if (anim is null || sprite is null) return;
        var shown = anim.IsInState(ShownState);
        if (sprite.enabled != shown) sprite.enabled = shown;
        if (mark is not null && mark.enabled != shown) mark.enabled = shown;
    }
}
