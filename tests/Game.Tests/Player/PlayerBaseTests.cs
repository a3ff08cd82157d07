/*
 * Tests what a player character sets up when its scene loads and what it offers afterwards: one
 * animation flag at a time, a guide arrow that points to a target, and enter and exit reports from
 * a child trigger. Tests of the wiring build their objects by hand, because components and fields
 * have to be in place before Load runs. The others mostly take a PlayerRig, which is already
 * loaded, then call the player directly or step the scene and look at the flags, the arrow or the
 * log.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class PlayerBaseTests
{
    [Fact]
    public void CreationWiresTheCharacterAndHidesTheLabels()
    {
        var scene = new Scene(2, "p", new Log { WriteToConsole = false, Capture = true });
        var go = new GameObject("P");
        var mover = go.AddComponent<CharacterMover>();
        // The Animator and the trigger relay sit on child objects, so loading has to search the
        // hierarchy below the player to find them.
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        var anim = model.AddComponent<Animator>();
        var relay = new GameObject("T");
        relay.transform.SetParent(go.transform, false);
        var collider = relay.AddComponent<PlayerCollider>();
        var back = new GameObject("Back");
        back.transform.SetParent(go.transform, false);
        var backStack = back.AddComponent<JiggleStack>();
        // A leftover entry, so that the Empty check below shows loading clears the pile, not
        // merely that it began empty.
        backStack.stackList.Add(new GameObject("stale"));
        var label = new GameObject("Full");
        var arrow = new GameObject("Arrow");
        var p = go.AddComponent<NewPlayers>();
        // Has to be set before Load, which takes the starting currentSpeed from it.
        p.moveSpeed = 6f;
        p.backObj = back;
        // Unlike the back object this one has no JiggleStack, and loading must still complete.
        p.handObj = new GameObject("Hand without a pile");
        p.feedMaxText = label;
        p.guideArrow = arrow;
        var follow = go.AddComponent<CheckFollowers>();
        var manager = go.AddComponent<PlayerManager>();

        scene.Load();

        Assert.Same(anim, p.myAnim);
        Assert.Same(mover, p.myController);
        Assert.Same(collider, p.hitCollider);
        Assert.True(p.ismyPlayer);
        Assert.Equal(6f, p.currentSpeed);
        Assert.False(label.activeSelf);
        Assert.False(arrow.activeSelf);
        Assert.Same(go.transform, backStack.m_parent);
        Assert.Empty(backStack.stackList);
        Assert.Same(p, manager.playerMove);
        Assert.Same(follow, manager.checkFollower);
        Assert.Equal(" ", p.curAnim);
    }

    [Fact]
    public void TheStickComesFromTheHudWhenThereIsOne()
    {
        var scene = new Scene(2, "p", new Log { WriteToConsole = false, Capture = true });
        var hud = new GameObject("UIManager");
        var manager = hud.AddComponent<UIManager>();
        var play = new GameObject("UIPlay");
        play.transform.SetParent(hud.transform, false);
        manager.playUI = play.AddComponent<UIPlay>();
        var hudStick = new GameObject("Stick").AddComponent<Joystick>();
        manager.playUI.myJoyStick = hudStick;
        var sceneStick = new GameObject("Other stick").AddComponent<Joystick>();
        var p = new GameObject("P").AddComponent<NewPlayers>();
        // Assigned by hand, yet the stick held by the HUD's UIPlay replaces it during Load.
        p.joystick = sceneStick;

        scene.Load();

        Assert.Same(hudStick, p.joystick);
    }

    [Fact]
    public void AtMostOneFlagIsHeldAndASpaceHoldsNone()
    {
        var rig = new PlayerRig();
        var p = rig.player;

        p.AnimationSetting("isTaming");
        p.AnimationSetting("StateMove");
        Assert.Equal(new[] { "StateMove" }, rig.HeldFlags());

        // Disconnecting clears the held flag but leaves curAnim naming it. Setting a space,
        // further down, clears the flag and changes curAnim as well.
        p.DisconnectAnimation();
        Assert.Empty(rig.HeldFlags());
        Assert.Equal("StateMove", p.curAnim);

        p.AnimationSetting("IdleHand");
        p.AnimationSetting(" ");
        Assert.Empty(rig.HeldFlags());
        Assert.Equal(" ", p.curAnim);
        // The space only means "no flag": it must not be written to the Animator as a parameter.
        Assert.False(rig.anim.HasParameter(" "));
    }

    [Fact]
    public void AWorkerNeverTouchesTheFlags()
    {
        var scene = new Scene(3);
        var go = new GameObject("Worker");
        var anim = go.AddComponent<Animator>();
        anim.SetBool("StateMove", true);
        var w = go.AddComponent<PlayerBase>();
        scene.Load();

        // curAnim names the flag that is already true on the Animator, so a DisconnectAnimation
        // that acted on a plain PlayerBase would clear it and fail the test.
        w.curAnim = "StateMove";
        w.DisconnectAnimation();
        w.AnimationSetting("isTaming");

        Assert.True(anim.GetBool("StateMove"));
        Assert.False(anim.GetBool("isTaming"));
        Assert.Equal("StateMove", w.curAnim);
    }

    /// <summary>
    /// Height is left out of the distance. The offset (-4, -3, 4) is 6.4 long in space but 5.66 on
    /// the ground, so the arrow stays hidden; exactly 6 already shows it.
    /// </summary>
    [Theory]
    [InlineData(5.9f, 0f, 0f, false)]
    [InlineData(0f, 40f, 5.99f, false)]
    [InlineData(-4f, -3f, 4f, false)]
    [InlineData(6f, 0f, 0f, true)]
    [InlineData(3f, 10f, -6f, true)]
    public void TheGuideArrowShowsFromSixUnitsHorizontally(float dx, float dy, float dz, bool shown)
    {
        var rig = new PlayerRig();
        var target = new GameObject("Spot");
        target.transform.position = rig.player.transform.position + new Vector3(dx, dy, dz);

        rig.player.ShowGuide(target);

        // No step runs in between: ShowGuide itself sets the visibility and the direction. The
        // direction is checked for hidden arrows too.
        Assert.Equal(shown, rig.arrow.activeSelf);
        var f = rig.arrow.transform.forward;
        var flat = Vector3.Normalize(new Vector3(dx, 0f, dz));
        Assert.Equal(flat.X, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(flat.Z, f.Z, 4);
    }

    [Fact]
    public void TheGuideArrowTracksItsTargetAfterUpdatesUntilHidden()
    {
        var rig = new PlayerRig();
        var target = new GameObject("Spot");
        target.transform.position = new Vector3(3f, 0f, 0f);
        rig.player.ShowGuide(target);
        Assert.False(rig.arrow.activeSelf);

        // The target moves without another ShowGuide call, so the step has to measure again: 8
        // units is past the limit of 6, and the arrow turns to -Z.
        target.transform.position = new Vector3(0f, 0f, -8f);
        rig.scene.Step(1 / 60f);
        Assert.True(rig.arrow.activeSelf);
        Assert.Equal(-1f, rig.arrow.transform.forward.Z, 4);

        rig.player.HideGuide();
        // The target is still 8 units away, so this step would bring the arrow back if HideGuide
        // had not dropped the target.
        rig.scene.Step(1 / 60f);
        Assert.False(rig.arrow.activeSelf);
        Assert.Null(rig.player.guideArrowTarget);
    }

    [Fact]
    public void TheTriggerRelayReportsEnterAndExit()
    {
        // Without a floor or camera, the zone is the only thing outside the player that the
        // trigger could report.
        var rig = new PlayerRig(null);
        var relay = rig.player.GetComponentInChildren<PlayerCollider>()!;
        var log = new List<string>();
        relay.SetCallback(c => log.Add("in " + c.gameObject.name), c => log.Add("out " + c.gameObject.name));
        var zone = new GameObject("Zone");
        // With a size of 2 the box spans z from 2 to 4, away from the player at the origin until
        // the jump to z = 3.
        zone.transform.position = new Vector3(0f, 0f, 3f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);

        for (var i = 0; i < 3; i++) rig.scene.Step(1 / 60f);
        Assert.Empty(log);
        // Two steps are run inside and two outside, while the log may hold one entry for each:
        // staying inside must not report again.
        rig.player.transform.position = new Vector3(0f, 0f, 3f);
        rig.scene.Step(1 / 60f);
        rig.scene.Step(1 / 60f);
        rig.player.transform.position = new Vector3(0f, 0f, -5f);
        rig.scene.Step(1 / 60f);
        rig.scene.Step(1 / 60f);

        Assert.Equal(new[] { "in Zone", "out Zone" }, log);
    }
}
