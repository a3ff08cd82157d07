/*
 * Checks the UIManager access point, the sliding of panels and the development shortcuts. Instance
 * belongs to the running scene: it returns the built manager when there is one and otherwise
 * creates a bare one, which has to survive a step without its parts.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI;

public class UiManagerTests
{
    [Fact]
    public void TheAccessPointFindsTheBuiltManagerOrMakesABareOne()
    {
        var h = new HudScene();
        Assert.Same(h.manager, UIManager.Instance);
        Assert.Same(h.play, UIManager.Instance!.GetPlayUI);

        // Loading a second scene takes over from the HUD's scene, so Instance may no longer return
        // the first manager.
        var bare = new Scene(3, "bare");
        bare.log.Capture = true;
        bare.log.WriteToConsole = false;
        bare.Load();
        var made = UIManager.Instance!;
        Assert.Equal("UIManager", made.gameObject.name);
        Assert.Null(made.GetPlayUI);
        // The manager that was made is kept; a second access must not create another.
        Assert.Same(made, UIManager.Instance);
        bare.Step(1 / 60f);
        Assert.DoesNotContain(bare.log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PanelsSlideInShownAndSlideOutThenHide()
    {
        var h = new HudScene();
        var panel = new GameObject("Shop", h.scene);
        panel.transform.SetParent(h.manager.transform, false);
        // The panel waits 1200 units to the left; opening slides it to zero and closing returns it
        // to this place.
        panel.transform.localPosition = new Vector3(-1200, 0, 0);
        panel.SetActive(false);

        h.manager.GetButtonUI!.OpenUIPanel(panel);
        Assert.True(panel.activeSelf);
        h.Seconds(0.6f);
        Assert.Equal(Vector3.Zero, panel.transform.localPosition);

        h.manager.CloseUIPanel(panel);
        h.Seconds(0.3f);
        // Halfway through the wait the panel must still be visible: it is hidden only when the
        // slide has ended, or the player would not see it leave.
        Assert.True(panel.activeSelf);
        h.Seconds(0.3f);
        Assert.False(panel.activeSelf);
        Assert.Equal(new Vector3(-1200, 0, 0), panel.transform.localPosition);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 10000, 10000)]
    public void FreeGoldAndWoodComeOnlyInDevelopmentMode(bool dev, int gold, int wood)
    {
        var h = new HudScene(dev);
        var buttons = h.manager.GetButtonUI!;
        var icon = SceneSingleton<RewardCoin>.instance!.coinImage!.transform;

        // The methods are called directly, so they must refuse by themselves outside development
        // mode and not rely on their buttons being absent.
        buttons.GetGold();
        buttons.GetWood();

        Assert.Equal(gold, h.save.GetItemCount(10003));
        Assert.Equal(wood, h.save.GetItemCount(10001));
        Assert.Equal(gold.ToString(), h.play.goldText!.text);
        // The gold icon pulses only when gold was really granted.
        Assert.Equal(dev, h.scene.tweens.IsTweening(icon));
        // The shortcut buttons exist only in a development build.
        Assert.Equal(dev, h.scene.Find("GetGoldButton") is not null);
    }
}
