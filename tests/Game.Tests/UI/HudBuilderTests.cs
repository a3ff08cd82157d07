/*
 * Checks that HudBuilder produces a HUD whose parts are connected and work in screen space. One
 * test walks the wiring and then drags the joystick through the scene's input; the other sets up a
 * main camera and compares the placement of a panel with the camera's own projection. Both rely on
 * HudScene's 1080 x 1920 screen for their coordinates.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI;

public class HudBuilderTests
{
    [Fact]
    public void TheBuiltHudIsWiredAndItsStickAnswersATouchAtTheLowerMiddle()
    {
        var h = new HudScene();
        var m = h.manager;
        Assert.Same(m, UIManager.Instance);
        Assert.Equal(new Vector2(1080, 1920), m.GetComponent<Canvas>()!.referenceResolution);
        Assert.NotNull(m.GetButtonUI);
        Assert.NotNull(m.GetPopUpManager!.Pop_Factory);
        Assert.False(m.GetPopUpManager.Pop_Factory!.gameObject.activeSelf);
        Assert.NotNull(h.scene.Find(HpBar.CanvasName)!.GetComponent<Canvas>());
        Assert.NotNull(UICameraProjection.Find(h.scene));
        Assert.All(new[] { h.play.woodText, h.play.eggText, h.play.cornText, h.play.goldText }, t => Assert.Equal("0", t!.text));
        // The base panel is a template that is only copied; the panels in use are its copies.
        Assert.True(h.play.buildInfo!.gameObject.isTemplate);
        Assert.Same(h.play.goldText!.transform.parent, SceneSingleton<RewardCoin>.instance!.coinImage!.transform.parent);

        // A drag to the right from the lower middle of the screen tilts the stick right.
        var stick = h.play.MyJoyStick!;
        var input = h.scene.input;
        input.SetPointer(new Vector2(540, 1500), true);
        // The press needs a frame of its own, so that the stick takes 540 as its origin before the
        // pointer moves 160 pixels to the right.
        h.Frame();
        input.SetPointer(new Vector2(700, 1500), true);
        h.Frame();
        Assert.True(stick.Horizontal > 0.5f, $"horizontal {stick.Horizontal}");
        Assert.Equal(0f, stick.Vertical, 2);
        input.SetPointer(new Vector2(700, 1500), false);
        h.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void APanelPlacedOverAWorldPointSitsWhereTheMainCameraSeesIt()
    {
        // The camera is made in the before step, so it already exists when the HUD is built and
        // the scene is loaded.
        var h = new HudScene(before: s =>
        {
            var cam = new GameObject("Main Camera", s) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 10, -10);
            // From 10 up and 10 back, a 45 degree pitch aims the camera at the world origin, which
            // keeps the test point (2, 0, 3) in front of it.
            cam.transform.eulerAngles = new Vector3(45, 0, 0);
        });
        var panel = h.play.GetBuildInfoUi()!.GetComponent<RectTransform>()!;
        var world = new Vector3(2, 0, 3);

        Assert.True(UICameraProjection.Find(h.scene)!.Place(panel, world));

        var seen = Camera.main!.WorldToScreenPoint(world);
        Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), panel.GetScreenPosition()) < 0.5f);
        // This point lies 10 units behind the camera, where a projection has no meaningful screen
        // position, so Place must report false.
        Assert.False(UICameraProjection.Find(h.scene)!.Place(panel, new Vector3(0, 10, -20)));

        // A world-space label turns to look along the camera's view.
        var label = new GameObject("Label", h.scene);
        label.AddComponent<WorldUILook>();
        h.Frame(2);
        Assert.True(Vector3.Distance(Camera.main.transform.forward, label.transform.forward) < 1e-4f);
    }
}
