/*
 * Checks the small moving parts of the UI: the blinking sign, the gold icon's pulse, the coin
 * shower, the health and revive bars, and the ground spray. The effects are driven by stepping a
 * HudScene at 60 frames per second, so a duration in seconds becomes an exact number of frames.
 * Objects that must be there when the scene loads, such as the sign, the bar templates and the
 * spray, are made in HudScene's before step.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a blinking sign with a small state machine in place of real animation clips. The
    /// blink's animator field is not set here; the component finds the one on its own object.
    /// </summary>
    private static (HudScene h, UIBlink blink, Animator anim, SpriteRenderer sprite) Blinker()
    {
        UIBlink? blink = null;
        var h = new HudScene(before: s =>
        {
            var go = new GameObject("FeedSign", s);
            var anim = go.AddComponent<Animator>();
            anim.AddState("Hidden");
            anim.AddState("Shown");
            anim.AddState("Gone");
            // The transition starts from any state and may re-enter its own, so a trigger fired
            // twice would raise stateEntryCount twice. Without that, a repeated trigger would go
            // unnoticed.
            anim.AddTransition(null, "Shown").WhenSet("isEnable").canTransitionToSelf = true;
            anim.AddTransition(null, "Gone").WhenSet("isDisable").canTransitionToSelf = true;
            blink = go.AddComponent<UIBlink>();
            blink.mySprite = go.AddComponent<SpriteRenderer>();
            blink.mySprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        });
        return (h, blink!, blink!.myAnim!, blink.mySprite!);
    }

    [Fact]
    public void TheSignFiresEachTriggerOnlyOnAChangeOfState()
    {
        var (h, blink, anim, _) = Blinker();
        // Taken after the first frame, so the entry into the starting state is not counted.
        var entries = anim.stateEntryCount;

        blink.OnEnableSprite();
        h.Frame();
        blink.OnEnableSprite();
        h.Frame(2);
        // Two calls to OnEnableSprite give one new entry: the second finds the sign already shown
        // and fires nothing.
        Assert.Equal(entries + 1, anim.stateEntryCount);
        Assert.True(anim.IsInState("Shown"));

        blink.OnDisableSprite();
        h.Frame();
        blink.OnDisableSprite();
        h.Frame(2);
        Assert.Equal(entries + 2, anim.stateEntryCount);
        Assert.True(anim.IsInState("Gone"));
        Assert.True(blink.isDisabling);
        Assert.False(blink.isOnabling);
    }

    /// <summary>
    /// Alpha rises from 0 to 1 in 0.2 seconds and falls back in the next 0.2. At 0.45 the wave has
    /// wrapped to 0.05, and 0.05 / 0.2 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.45f, 0.25f)]
    public void TheBlinkIsATriangleWaveOfPointFourSeconds(float time, float alpha)
    {
        var (_, blink, _, _) = Blinker();
        Assert.Equal(alpha, blink.BlinkAlpha(time), 4);
    }

    [Fact]
    public void BlinkingDrivesOnlyTheAlphaAndStopsWhenDisabled()
    {
        var (h, blink, _, sprite) = Blinker();
        h.Frame(7);
        Assert.Equal(blink.BlinkAlpha(h.scene.time.time), sprite.color.a, 4);
        // Red, green and blue must keep the values set in Blinker.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, sprite.color.a), sprite.color);

        blink.OnDisableSprite();
        // Disabling freezes the alpha where it is and does not reset it.
        var frozen = sprite.color.a;
        h.Frame(5);
        Assert.Equal(frozen, sprite.color.a);

        blink.OnEnableSprite();
        h.Frame(3);
        // The wave follows the scene's clock, so after enabling again it continues at the current
        // phase and does not restart from 0.
        Assert.Equal(blink.BlinkAlpha(h.scene.time.time), sprite.color.a, 4);
    }

    [Fact]
    public void OverlappingPulsesOfTheGoldIconEndAtScaleOne()
    {
        var h = new HudScene();
        var coin = SceneSingleton<RewardCoin>.instance!;
        var icon = coin.coinImage!.transform;
        var peak = 0f;
        coin.ImageBigSmall();
        for (var i = 0; i < 30; i++) { h.Frame(); peak = MathF.Max(peak, icon.localScale.X); }
        // The second pulse starts half a second after the first. If it took the current scale as
        // its base, the peak would pass 1.1 or the icon would end larger than before.
        coin.ImageBigSmall();
        for (var i = 0; i < 90; i++) { h.Frame(); peak = MathF.Max(peak, icon.localScale.X); }

        // The lower bound is a little under 1.1 because frames sample the curve and may miss its
        // exact top.
        Assert.InRange(peak, 1.09f, 1.1001f);
        Assert.Equal(Vector3.One, icon.localScale);
        Assert.False(h.scene.tweens.IsTweening(icon));
    }

    [Fact]
    public void TheCoinShowerEndsOnTheGoldCounterAndCanRunAgain()
    {
        var h = new HudScene();
        var reward = SceneSingleton<RewardCoin>.instance!;
        Assert.Equal(8, reward.coinNum);
        // One coin of the eight stands for the pile.
        var coin = reward.coinParent!.transform.GetChild(3).gameObject.GetComponent<RectTransform>()!;
        var start = coin.anchoredPosition;

        for (var run = 0; run < 2; run++)
        {
            reward.RewardPileCoin(0);
            Assert.True(reward.coinParent.activeSelf);
            // Checked before any frame has passed: in the second run the coin lies shrunk at the
            // target, and starting must put it back at once.
            Assert.Equal(start, coin.anchoredPosition);
            h.Seconds(3.2f);
            Assert.Equal(RewardCoin.CoinTarget, coin.anchoredPosition);
            Assert.Equal(0f, coin.transform.localScale.X, 3);
        }
        // The end point is the gold counter's icon.
        var icon = reward.coinImage!.gameObject.GetComponent<RectTransform>()!;
        // CoinTarget is a fixed position, so this check fails if the layout moves the gold counter
        // away from it.
        Assert.True(Vector2.Distance(icon.GetScreenPosition(), coin.GetScreenPosition()) < 2f);
    }

    [Fact]
    public void AReviveFillsLinearlyAndThenShowsTheFullHealthBar()
    {
        HpBar? bar = null;
        var h = new HudScene(before: s =>
        {
            var hp = GameObject.CreateTemplate("HpBarTemplate", s).AddComponent<Slider>();
            var revive = GameObject.CreateTemplate("ReviveTemplate", s).AddComponent<Image>();
            revive.fillMethod = ImageFillMethod.Horizontal;
            var hero = new GameObject("Hero", s);
            bar = hero.AddComponent<HpBar>();
            bar.hpBarObj = hp;
            bar.reviveBarObj = revive;
        });
        var hpCanvas = h.scene.Find(HpBar.CanvasName)!.transform;
        // The bar is placed under the shared health bar canvas, not under the hero.
        Assert.Same(hpCanvas, bar!.myRect!.transform.parent);
        bar.SettingHP(40);
        bar.Damaged(30);
        // 40 health less 30 damage leaves 10, and 10 / 40 is 0.25.
        Assert.Equal(0.25f, bar.instanceSlider!.value, 4);

        bar.SettingReviveObj(30);
        Assert.False(bar.myRect.gameObject.activeSelf);
        // The slider is refilled as soon as the revive starts, while it is hidden, so it is
        // already full when it returns.
        Assert.Equal(1f, bar.instanceSlider.value);
        var fills = new List<float>();
        // 30 seconds are 1800 frames; the two extra ones let the revive finish despite rounding in
        // the summed time.
        for (var frame = 1; frame <= 30 * 60 + 2; frame++)
        {
            h.Frame();
            bar.Test();
            if (frame % 600 == 0) fills.Add(bar.instanceImage!.fillAmount);
        }
        // Sampled every 10 seconds. One frame adds 1/1800, so rounding to 1/300 absorbs a frame or
        // two of offset but still shows a curve that is not linear.
        Assert.Equal(new[] { 1 / 3f, 2 / 3f, 1f }, fills.Select(f => MathF.Round(f * 300) / 300));
        Assert.False(bar.isDie);
        Assert.True(bar.myRect.gameObject.activeSelf);
        Assert.False(bar.myReviveRect!.gameObject.activeSelf);
        Assert.Same(hpCanvas, bar.myReviveRect.transform.parent);
    }

    [Fact]
    public void TheGroundSprayIsMadeAtTheTileTurnedToSprayUpwardsAndReusedOnceDone()
    {
        var h = new HudScene(before: s => PrefabsPlatform.BuildEffects(s));
        var tile = new GameObject("Tile", h.scene);
        tile.transform.position = new Vector3(4, 0.5f, -2);

        var fx = SceneSingleton<EffManager>.instance!.ShootGround(tile.transform)!;

        Assert.False(fx.gameObject.isTemplate);
        Assert.Equal(tile.transform.position, fx.transform.position);
        var euler = MathUtil.ToEuler(fx.transform.rotation);
        // An angle of -90 and one of 270 are the same turn; adding 360 and taking the remainder
        // gives 270 for both.
        Assert.Equal(270f, (euler.X + 360f) % 360f, 3);
        // The spray leaves along its local Z axis, which the rotation must turn to world up.
        var up = Vector3.Transform(Vector3.UnitZ, fx.transform.rotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, $"sprays along {up}");

        h.Seconds(3f);
        Assert.False(fx.gameObject.activeSelf); // done: switched off, back for the next tile
        Assert.False(fx.destroyed);

        var next = new GameObject("Next", h.scene);
        next.transform.position = new Vector3(-6, 0.5f, 1);
        var again = SceneSingleton<EffManager>.instance!.ShootGround(next.transform)!;
        // The finished effect is handed out again, moved to the new tile and restarted, instead of
        // a new copy being made for every shot.
        Assert.Same(fx, again);
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.True(again.isPlaying);
        Assert.Equal(next.transform.position, again.transform.position);
    }
}
