/*
 * Checks the swaying pile: items sit in slots, each slot belongs to a bone, and the bones form a
 * chain in which one stands on the one before. NewStack builds a carrier with an anchor and an
 * empty pile; tests add items, move the carrier and step the scene. The first tests cover the
 * bookkeeping, namely which slot an item gets and when bones are made or reused. The later ones
 * cover the motion: the force of a single step, the lag and settling, and which bones are left out
 * while they carry nothing.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class JiggleStackTests
{
    /// <summary>
    /// The carrier is moved off the origin and turned, and the anchor is tilted against it, so
    /// mixing up local and world space would show in the results. Initialize comes last, once the
    /// anchor and spacing are set, and hands the pile the carrier as m_parent.
    /// </summary>
    private static (Scene scene, JiggleStack stack, Transform anchor) NewStack(float height = 0.5f)
    {
        var scene = new Scene(5, "pile", new Log { WriteToConsole = false, Capture = true });
        var carrier = new GameObject("Carrier");
        carrier.transform.position = new Vector3(1f, 2f, 3f);
        carrier.transform.rotation = MathUtil.FromEuler(0f, 30f, 0f);
        var anchor = new GameObject("Back");
        anchor.transform.SetParent(carrier.transform, false);
        anchor.transform.localRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var stack = anchor.AddComponent<JiggleStack>();
        stack.m_stackTransform = anchor.transform;
        stack.m_height = height;
        scene.Load();
        stack.Initialize(carrier.transform);
        return (scene, stack, anchor.transform);
    }

    private static GameObject Item(string name) => new(name);

    /// <summary>
    /// Positions pass through several rotations on the way to world space, so they are compared by
    /// distance with a small tolerance, not exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TheFirstTwoSlotsSitOnTheAnchorAndOneHeightAlongTheFirstBone()
    {
        var (_, stack, anchor) = NewStack();
        var a = Item("a");
        var b = Item("b");
        // An item may arrive switched off; adding it has to switch it on, which is checked below.
        a.SetActive(false);

        stack.AddStack(a, false);
        stack.AddStack(b, true);

        // No frame has run yet, so adding alone must put the items in place. Slot 0 lies on the
        // anchor and slot 1 lies 0.5, one m_height, along the first bone's forward axis.
        Near(anchor.position, a.transform.position);
        Near(anchor.position + stack.jiggleList[0].transform.forward * 0.5f, b.transform.position);
        Assert.Same(stack.transformList[0], a.transform.parent);
        Assert.Same(stack.transformList[1], b.transform.parent);
        Assert.True(a.activeSelf);
        Near(Vector3.Zero, a.transform.localPosition);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(-90f, -90f, 0f), a.transform.localRotation) < 0.01f);
        Assert.True(MathUtil.Angle(MathUtil.FromEuler(0f, -90f, 0f), stack.transformList[0].localRotation) < 0.01f);

        // Bone 1 stands on bone 0; each bone has its rest target beside it at the spacing.
        Assert.Same(stack.jiggleList[0].transform, stack.jiggleList[1].transform.parent);
        Assert.Same(anchor, stack.jiggleList[0].transform.parent);
        var j = stack.jiggleList[1];
        Assert.Same(j.transform.parent, j.m_targetRoot!.parent);
        Assert.Equal("Target", j.m_target!.gameObject.name);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), j.m_target.localPosition);
        // CurrentTransform gives the world position of the top slot in use.
        Near(b.transform.position, stack.CurrentTransform());
    }

    [Fact]
    public void EmptyingAndRefillingReusesTheBonesInOrder()
    {
        var (scene, stack, _) = NewStack();
        for (var i = 0; i < 3; i++) stack.AddStack(Item("old" + i), false);
        var bones = stack.jiggleList.ToArray();
        var objects = scene.allObjects.Count;

        // Initialize empties the list of items but keeps the bones, which are then handed out
        // again from the bottom.
        stack.Initialize(stack.m_parent!);
        Assert.Empty(stack.stackList);
        Assert.Equal(Vector3.Zero, stack.CurrentTransform());
        var x = Item("x");
        var y = Item("y");
        stack.AddStack(x, false);
        stack.AddStack(y, false);

        Assert.Equal(bones, stack.jiggleList);
        // The two extra objects are x and y themselves. A bone made again would bring objects of
        // its own and raise the count further.
        Assert.Equal(objects + 2, scene.allObjects.Count);
        Assert.Same(stack.transformList[0], x.transform.parent);
        Assert.Same(stack.transformList[1], y.transform.parent);
        // Three bones exist but two items are carried, so the top is bone 1 and not the last bone
        // of the chain.
        Near(bones[1].transform.position, stack.CurrentTransform());
    }

    [Fact]
    public void RemovingBelowTheTopLeavesSlotsUntilReseated()
    {
        var (_, stack, _) = NewStack();
        var a = Item("a");
        var b = Item("b");
        var c = Item("c");
        stack.AddStack(a, false);
        stack.AddStack(b, false);
        stack.AddStack(c, false);

        // Removing only takes the item out of the list. The objects stay under their old slots, so
        // b is now first in the list but still sits in slot 1.
        stack.RemoveStack(a);
        Assert.Same(stack.transformList[0], a.transform.parent);
        Assert.Same(stack.transformList[1], b.transform.parent);
        Assert.Same(stack.transformList[2], c.transform.parent);

        // A newcomer takes slot count - 1 and shares it with c until c is re-seated.
        var d = Item("d");
        stack.AddStack(d, false);
        Assert.Same(stack.transformList[2], d.transform.parent);
        Assert.Same(stack.transformList[2], c.transform.parent);
        Assert.Equal(3, stack.jiggleList.Count);

        // SetPosiiton moves an item to the slot matching its place in the list, which is now b, c,
        // d: b goes to slot 0 and c to slot 1, leaving slot 2 to d alone.
        stack.SetPosiiton(b);
        stack.SetPosiiton(c);
        Assert.Same(stack.transformList[0], b.transform.parent);
        Assert.Same(stack.transformList[1], c.transform.parent);
    }

    // A pile whose bones were made beforehand moves exactly like one that grows them while carrying: a reserved bone
    // costs no step until its slot is used and then starts at rest, as a new bone does.
    [Fact]
    public void ReservedBonesStaySwitchedOffUntilUsedAndThenMoveAsNewBonesWould()
    {
        // Two scenes are alive at once, so the items added below name the scene they belong to,
        // and each scene is stepped separately.
        var (grownScene, grown, grownAnchor) = NewStack();
        var (reservedScene, reserved, reservedAnchor) = NewStack();
        reserved.Reserve(6);
        Assert.Equal(6, reserved.jiggleList.Count);
        Assert.Equal(0, reserved.activeBones);
        var objects = reservedScene.allObjects.Count;

        for (var frame = 0; frame < 120; frame++)
        {
            // The carriers sway; one more item goes onto each pile every 20 frames.
            var sway = new Vector3(MathF.Sin(frame * 0.2f) * 0.05f, 0f, MathF.Cos(frame * 0.15f) * 0.04f);
            grownAnchor.parent!.position += sway;
            reservedAnchor.parent!.position += sway;
            // Items are added at frames 0, 20, 40, 60, 80 and 100, which makes six, exactly the
            // number reserved. Each is added while the carrier is swaying, so a reserved bone that
            // woke with old motion would drift from its newly made twin.
            if (frame % 20 == 0)
            {
                grown.AddStack(new GameObject("g" + frame, grownScene), false);
                reserved.AddStack(new GameObject("r" + frame, reservedScene), false);
            }
            grownScene.Step(1f / 60f);
            reservedScene.Step(1f / 60f);
            // Only bones with an item on them are simulated; the rest of the reserve must not join
            // in early.
            Assert.Equal(reserved.stackList.Count, reserved.activeBones);
            for (var i = 0; i < grown.stackList.Count; i++)
                Near(grown.stackList[i].transform.position, reserved.stackList[i].transform.position);
        }
        // Six items on six reserved bones: nothing was made for them (the items are the only new objects).
        Assert.Equal(objects + 6, reservedScene.allObjects.Count);
        Assert.Equal(6, reserved.jiggleList.Count);
    }

    [Theory]
    [InlineData(0.2f, 0.1f)]
    [InlineData(0.07f, 0.5f)]
    [InlineData(0.03f, 1f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.1f, 0.5f)]
    public void LongFramesCutTheTensionAndTheStepIsCapped(float dt, float share)
    {
        var (scene, stack, anchor) = NewStack();
        stack.AddStack(Item("a"), false);
        var bone = stack.jiggleList[0];
        var shift = new Vector3(0.3f, -0.2f, 0.1f);
        anchor.parent!.position += shift;

        scene.Step(dt);

        // Full tension is 12. It still holds at a frame of 0.05 s, is halved at 0.07 s and 0.1 s,
        // and drops to a tenth at 0.2 s.
        Assert.Equal(12f * share, bone.currentTension, 5);
        // First step: no inertia yet; the pull and gravity act over h = 0.01 whatever the frame.
        var expected = shift * 12f * share * 0.01f + new Vector3(0f, 15f, 0f) * 0.01f;
        Near(expected, bone.m_resultVec);
        Near(bone.m_lookWPos, bone.m_beforTargetWPos);
        // The result of this step is kept as the inertia that the next step starts from.
        Near(expected, bone.m_beforeInerciaVec);
    }

    [Fact]
    public void TheTopTrailsAMovingCarrierAndSettlesAgain()
    {
        var (scene, stack, anchor) = NewStack();
        for (var i = 0; i < 4; i++) stack.AddStack(Item("i" + i), false);
        var top = stack.stackList[^1].transform;
        var carrier = anchor.parent!;
        // Measured from the carrier, so the carrier's own walk cancels out and only the sway of
        // the pile is left.
        Vector3 Offset() => top.position - carrier.position;
        // Five seconds let the sway of the fresh pile die down. One further frame then has to
        // leave the top where it is, or rest would be no fixed point to compare with.
        for (var i = 0; i < 300; i++) scene.Step(1 / 60f);
        var rest = Offset();
        scene.Step(1 / 60f);
        Near(rest, Offset());

        for (var i = 0; i < 10; i++)
        {
            carrier.position += new Vector3(0.05f, 0f, 0f);
            scene.Step(1 / 60f);
        }
        // The carrier walks 0.5 along x in ten frames, so a top that trails has a smaller x offset
        // than at rest.
        Assert.True(Offset().X < rest.X - 1e-3f, "the top should lag behind the carrier");

        for (var i = 0; i < 600; i++) scene.Step(1 / 60f);
        Assert.True(Vector3.Distance(rest, Offset()) < 1e-3f);
    }

    [Fact]
    public void AnEmptyPileStandsStillAndRefillsFromRestWithoutAFling()
    {
        var (scene, stack, anchor) = NewStack();
        for (var i = 0; i < 3; i++) stack.AddStack(Item("a" + i), false);
        var carrier = anchor.parent!;
        for (var i = 0; i < 300; i++) scene.Step(1 / 60f);
        var rest = stack.stackList[^1].transform.position - carrier.position;

        // Emptied and the objects taken: the bones carry nothing and keep their pose while the carrier walks far.
        foreach (var go in stack.stackList) go.transform.SetParent(null);
        stack.Initialize(carrier);
        // ToArray takes the rotations now; a lazy query would read them after the walk and compare
        // them with themselves.
        var poses = stack.jiggleList.Select(j => j.transform.localRotation).ToArray();
        for (var i = 0; i < 60; i++)
        {
            // Sixty frames take the carrier 30 along x and 12 along z. Bones that still remembered
            // the old place would be flung by that distance when the pile is refilled.
            carrier.position += new Vector3(0.5f, 0f, 0.2f);
            scene.Step(1 / 60f);
        }
        Assert.Equal(poses, stack.jiggleList.Select(j => j.transform.localRotation).ToArray());

        // Refilled where the carrier now stands: the pile starts at rest, not swung by where it was emptied.
        carrier.rotation = MathUtil.FromEuler(0f, 30f, 0f);
        for (var i = 0; i < 3; i++) stack.AddStack(Item("b" + i), false);
        var top = stack.stackList[^1].transform;
        for (var i = 0; i < 5; i++)
        {
            scene.Step(1 / 60f);
            // The tolerance is wider than the final one because the new pile is still settling in
            // these frames; a fling would go well beyond it.
            Assert.True(Vector3.Distance(rest, top.position - carrier.position) < 0.05f, $"frame {i}: {top.position - carrier.position} against {rest}");
        }
        for (var i = 0; i < 600; i++) scene.Step(1 / 60f);
        Assert.True(Vector3.Distance(rest, top.position - carrier.position) < 1e-3f);
    }

    [Fact]
    public void AnObjectLeftAboveTheTopKeepsItsBoneSwinging()
    {
        var (scene, stack, anchor) = NewStack();
        var items = new[] { Item("a"), Item("b"), Item("c") };
        foreach (var it in items) stack.AddStack(it, false);
        scene.Step(1 / 60f);
        // c is forgotten but still sits in the third slot until its next owner takes it.
        stack.RemoveStack(items[2]);
        // The list now counts two items, but the third slot still holds c. Whether a bone swings
        // must therefore depend on what sits in its slot too, or c would freeze in the air while
        // the carrier moves on.
        var before = stack.jiggleList[2].transform.localRotation;
        anchor.parent!.position += new Vector3(0.4f, 0f, 0f);
        scene.Step(1 / 60f);
        Assert.NotEqual(before, stack.jiggleList[2].transform.localRotation);
    }
}
