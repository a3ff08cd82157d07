/*
 * Tests how a stick sample becomes movement: the dead zone, the camera-relative heading, the speed
 * set by the ground, falling, and the flags for walking, idling and dancing. Most tests build a
 * PlayerRig and call its Frame, which steps the scene and then hands one sample to
 * UpdateMoveInput, so the distance moved depends on the time of that step. Tests that measure
 * distance run one frame before they note the start position. The keyboard test instead lets a
 * Joystick drive the player through scene steps alone.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class NewPlayersMovementTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Both axes at 0.001 still count as released, although together they have a length of about
    /// 0.0014, while 0.0015 on one axis moves the player. There is no partial speed: 0.0015 and 0.5
    /// both cover 4 * 1/60, about 0.0667, in a frame.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 0.001f, false)]
    [InlineData(-0.001f, 0f, false)]
    [InlineData(0.0015f, 0f, true)]
    [InlineData(0f, -0.0015f, true)]
    [InlineData(0.5f, 0.5f, true)]
    public void AStickWithinTheDeadZoneCountsAsReleased(float h, float v, bool moves)
    {
        var rig = new PlayerRig(cameraYaw: 0f);
        rig.Frame(0f, 0f);
        var before = rig.player.transform.position;

        rig.Frame(h, v);

        var travelled = Horizontal(rig.player.transform.position - before).Length();
        if (moves) Assert.Equal(4f * Dt, travelled, 4);
        else Assert.Equal(0f, travelled, 6);
        Assert.Equal(!moves, rig.player.isStop);
    }

    /// <summary>
    /// ex and ez form a unit direction, so they are the expected facing and, times 4 * Dt, the
    /// expected step. Yaw 45 with v = 0.25 gives 0.7071 * 0.0667, about 0.047 on each axis.
    /// </summary>
    [Theory]
    // Camera heading 90: the stick's "up" walks along +X and its "right" along -Z, pitch ignored.
    [InlineData(90f, 0f, 0.5f, 1f, 0f)]
    [InlineData(90f, 0.5f, 0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0.3f, 0f, 1f, 0f)]
    [InlineData(-90f, 0f, 0.2f, -1f, 0f)]
    [InlineData(45f, 0f, 0.25f, 0.70710677f, 0.70710677f)]
    public void MovementFollowsTheCameraHeadingAtFullSpeed(float yaw, float h, float v, float ex, float ez)
    {
        var rig = new PlayerRig(cameraYaw: yaw);
        rig.Frame(0f, 0f);
        var before = rig.player.transform.position;

        rig.Frame(h, v);

        var moved = rig.player.transform.position - before;
        Assert.Equal(ex * 4f * Dt, moved.X, 4);
        Assert.Equal(ez * 4f * Dt, moved.Z, 4);
        var facing = rig.player.transform.forward;
        Assert.Equal(ex, facing.X, 4);
        Assert.Equal(ez, facing.Z, 4);
    }

    [Theory]
    [InlineData("WaterGround", false, 1.5f, "isInWater")]
    [InlineData("Untagged", false, 4f, "StateMove")]
    [InlineData("Untagged", true, 4f, "StartMoveHand")]
    public void TheGroundBelowSetsSpeedAndWalkingFlag(string tag, bool feed, float speed, string flag)
    {
        var rig = new PlayerRig(tag, 0f);
        if (feed) rig.GiveFeed();
        // 9 matches none of the expected speeds, so the check passes only if the frame itself
        // replaced it.
        rig.player.currentSpeed = 9f;

        rig.Frame(0f, 1f);

        Assert.Equal(speed, rig.player.currentSpeed);
        Assert.Equal(new[] { flag }, rig.HeldFlags());
        Assert.Equal(flag, rig.player.curAnim);

        // The new speed drives the next frame.
        var before = rig.player.transform.position;
        rig.Frame(0f, 1f);
        Assert.Equal(speed * Dt, rig.player.transform.position.Z - before.Z, 4);
    }

    [Theory]
    [InlineData("Farm")]
    [InlineData(null)]
    public void FarmGroundAndNoGroundKeepSpeedAndFlags(string? tag)
    {
        var rig = new PlayerRig(tag, 0f);
        rig.player.currentSpeed = 9f;
        // The planted flag and speed must outlast two moving frames, so a change that came one
        // frame late would be caught too.
        rig.player.AnimationSetting("isInWater");

        rig.Frame(1f, 0f);
        rig.Frame(1f, 0f);

        Assert.Equal(9f, rig.player.currentSpeed);
        Assert.Equal(new[] { "isInWater" }, rig.HeldFlags());
    }

    [Fact]
    public void AirborneVerticalStepIsFiveTimesSpeedAndDoesNotAccumulate()
    {
        var rig = new PlayerRig(null, 0f);
        rig.player.currentSpeed = 2f;
        rig.Frame(0f, 1f);
        for (var i = 0; i < 3; i++)
        {
            // Height is read anew on each pass, so each drop is measured alone: 5 * 2 * 0.05 =
            // 0.5. Gravity that built up speed would make the second drop larger than the first.
            var y = rig.player.transform.position.Y;
            rig.Frame(0f, 1f, 0.05f);
            Assert.Equal(-5f * 2f * 0.05f, rig.player.transform.position.Y - y, 5);
        }
        // Released, nothing moves, gravity included.
        var rest = rig.player.transform.position;
        rig.Frame(0f, 0f);
        rig.Frame(0f, 0f);
        Assert.Equal(rest, rig.player.transform.position);
    }

    [Theory]
    [InlineData("WaterGround", false, "isInWaterIdle")]
    [InlineData("Untagged", false, null)]
    [InlineData("Untagged", true, "IdleHand")]
    public void ReleasingTheStickSetsTheIdleFlagOnce(string tag, bool feed, string? flag)
    {
        var rig = new PlayerRig(tag, 0f);
        if (feed) rig.GiveFeed();
        // Walk first, because the idle flag is set on the change from moving to released.
        rig.Frame(0f, 1f);

        rig.Frame(0f, 0f);

        Assert.Equal(flag is null ? Array.Empty<string>() : new[] { flag }, rig.HeldFlags());
        // Empty-handed on ordinary ground there is no idle flag, and curAnim becomes a single
        // space.
        Assert.Equal(flag ?? " ", rig.player.curAnim);
        Assert.True(rig.player.isStop);

        // Latched: a flag set meanwhile survives the released frames until the stick moves again.
        rig.player.AnimationSetting("isTaming");
        rig.Frame(0f, 0f);
        Assert.Equal(new[] { "isTaming" }, rig.HeldFlags());
    }

    [Fact]
    public void DancingHoldsTheMoneyFlagUntilTheStickMoves()
    {
        var rig = new PlayerRig("Untagged", 0f);
        rig.player.isDancing = true;
        // A step and a zero sample are what rig.Frame(0f, 0f) does. While dancing, that sample
        // leaves isStop false.
        rig.scene.Step(Dt);
        rig.player.UpdateMoveInput(Vector2.Zero);
        Assert.Equal(new[] { "isMoney" }, rig.HeldFlags());
        Assert.False(rig.player.isStop);

        rig.Frame(0f, 1f);
        Assert.False(rig.player.isDancing);
        rig.scene.Step(Dt);
        Assert.Equal(new[] { "StateMove" }, rig.HeldFlags());
    }

    [Fact]
    public void TheKeyboardDrivesThePlayerThroughTheSceneStick()
    {
        var rig = new PlayerRig("Untagged", 90f);
        var stickObject = new GameObject("Stick");
        var stick = stickObject.AddComponent<Joystick>();
        rig.player.joystick = stick;
        // The rig switches this off so that samples can be fed by hand; it must be on for the
        // joystick to move the player during a step.
        rig.player.isPlayerMove = true;
        rig.scene.input.SetKey(Key.W, true);
        rig.scene.input.BeginFrame();
        rig.scene.Step(Dt);
        var before = rig.player.transform.position;

        rig.scene.input.BeginFrame();
        rig.scene.Step(Dt);

        Assert.Equal(4f * Dt, rig.player.transform.position.X - before.X, 4);
        // W is still held down, so only this switch can account for the player standing still.
        rig.player.isPlayerMove = false;
        before = rig.player.transform.position;
        rig.scene.Step(Dt);
        Assert.Equal(before, rig.player.transform.position);
    }

    /// <summary>
    /// Drops the height, so settling on the floor does not count as travel. The result's Y is the
    /// world's Z.
    /// </summary>
    private static Vector2 Horizontal(Vector3 v) => new(v.X, v.Z);
}
