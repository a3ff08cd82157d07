/*
 * Checks how the camera follows its target and how it shakes. The follow tests take a camera, its
 * controller and a leader from NewCamera, step the scene with chosen frame times and compare the
 * camera's place with target plus Offset. The shake tests build their own scenes, because
 * CameraShake is driven through its type rather than through one camera. They read its state from
 * isShaking, the number of live tweens and the log line that an accepted shake writes.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class CameraTests
{
    private static readonly Vector3 Offset = new(0f, 8f, -6f);

    /// <summary>
    /// The leader is tagged and placed before Load, so the controller can find it by tag. With
    /// withLeader false the same object exists but is Untagged, which lets a test tag it later and
    /// ask for a new search.
    /// </summary>
    private static (Scene, CameraController, GameObject leader) NewCamera(bool withLeader = true)
    {
        var scene = new Scene(9, "cam", new Log { WriteToConsole = false, Capture = true });
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<CameraController>();
        follow.distance = Offset;
        var leader = new GameObject("Player") { tag = withLeader ? "Leader" : "Untagged" };
        leader.transform.position = new Vector3(10f, 0f, 20f);
        scene.Load();
        return (scene, follow, leader);
    }

    // The frame time is the engine's deltaTime, clamped to 1/3 s: any frame that long lands on the goal at camSpeed 3.
    [Theory]
    [InlineData(1 / 60f, 0.05f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1 / 3f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void TheCameraCoversAShareOfTheGapPerFrame(float dt, float share)
    {
        var (scene, follow, leader) = NewCamera();
        var goal = leader.transform.position + Offset;

        scene.Step(dt);

        var p = follow.transform.position;
        // The camera starts at the origin, so the share covered is simply goal * share. With the
        // leader at (10, 0, 20) the goal is (10, 8, 14), and a 0.1 s frame ends at (3, 2.4, 4.2).
        Assert.True(Vector3.Distance(goal * share, p) < 1e-4f, $"{p}");
        Assert.Equal(Quaternion.Identity, follow.transform.rotation);
    }

    [Fact]
    public void EachFrameEasesTheRemainingGap()
    {
        var (scene, follow, leader) = NewCamera();
        var goal = leader.transform.position + Offset;
        for (var i = 0; i < 3; i++) scene.Step(1 / 60f);
        // A 1/60 s frame covers 5 % of what is left, not of the whole way. After three frames 0.95
        // cubed, about 0.857, of the gap remains, so about 0.143 is covered.
        var expected = goal * (1f - MathF.Pow(0.95f, 3));
        Assert.True(Vector3.Distance(expected, follow.transform.position) < 1e-4f);
    }

    [Fact]
    public void WithoutABuildTargetTheCameraFreezesAndWithOneItFollowsIt()
    {
        var (scene, follow, leader) = NewCamera();
        // A 0.5 s frame closes the whole gap at once, so the later comparisons need no easing
        // arithmetic.
        scene.Step(0.5f);
        follow.isFollowPlayer = false;
        var frozen = follow.transform.position;
        leader.transform.position += new Vector3(5f, 0f, 0f);
        // With isFollowPlayer off and no buildTarget there is nothing to follow. The leader has
        // moved by 5, so a camera still tied to it would leave the frozen place.
        scene.Step(0.5f);
        Assert.Equal(frozen, follow.transform.position);

        var spot = new GameObject("Hen house");
        spot.transform.position = new Vector3(-3f, 0f, 0f);
        follow.buildTarget = spot.transform;
        scene.Step(0.5f);
        Assert.True(Vector3.Distance(spot.transform.position + Offset, follow.transform.position) < 1e-4f);

        follow.isFollowPlayer = true;
        scene.Step(0.5f);
        Assert.True(Vector3.Distance(leader.transform.position + Offset, follow.transform.position) < 1e-4f);
    }

    [Fact]
    public void AMissingLeaderIsLoggedAndTheFindEventLooksAgain()
    {
        var (scene, follow, leader) = NewCamera(withLeader: false);
        scene.Step(1 / 60f);
        Assert.Null(follow.target);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Error && e.Message == "Target //PlayerMOM// Cant found");
        Assert.Equal(Vector3.Zero, follow.transform.position);

        // Tagging alone does not set the target again; the PlayerCam event starts the search.
        leader.tag = "Leader";
        EventManager.TriggerEvent("PlayerCam");
        Assert.Same(leader.transform, follow.target);
        scene.Step(0.5f);
        Assert.True(Vector3.Distance(leader.transform.position + Offset, follow.transform.position) < 1e-4f);
    }

    [Fact]
    public void ASecondShakeDuringAShakeIsIgnored()
    {
        var scene = new Scene(4, "shake", new Log { WriteToConsole = false, Capture = true });
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0f, 5f, 0f);
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraShake>();
        scene.Load();
        scene.Step(1 / 60f);

        CameraShake.TweeningCamera(0.5f, 1f, 10);
        // The refused call asks for 2 s instead of 0.5 s. Had it replaced or joined the first,
        // there would be two tweens or log lines, or the shake would outlast the end checked
        // below.
        CameraShake.TweeningCamera(2f, 5f, 30);
        Assert.True(CameraShake.isShaking);
        Assert.Equal(1, scene.tweens.activeCount);
        Assert.Single(scene.log.Captured, e => e.Message == "CameraShake");

        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            scene.Step(1 / 60f);
            // The result is gathered over all frames, since a single frame of a shake may happen
            // to pass through the resting place.
            moved |= cam.transform.position != new Vector3(0f, 5f, 0f);
        }
        Assert.True(moved);
        Assert.True(CameraShake.isShaking);
        // The first 20 frames reach 0.33 s, inside the 0.5 s shake; 12 more reach 0.53 s, just
        // past it. The camera must then be back exactly where it stood, without leftover drift.
        for (var i = 0; i < 12; i++) scene.Step(1 / 60f);
        Assert.False(CameraShake.isShaking);
        Assert.Equal(new Vector3(0f, 5f, 0f), cam.transform.position);

        CameraShake.TweeningCamera(0.5f, 1f, 10);
        Assert.True(CameraShake.isShaking);
    }

    [Fact]
    public void AShakeCutShortByItsCameraGoingAwayDoesNotBlockTheNext()
    {
        var scene = new Scene(4, "shake", new Log { WriteToConsole = false, Capture = true });
        var first = new GameObject("Old camera");
        first.AddComponent<Camera>();
        first.AddComponent<CameraShake>();
        scene.Load();
        scene.Step(1 / 60f);
        CameraShake.TweeningCamera(1f, 1f, 10);
        // The camera goes away long before its 1 s shake is over, so the shake never reaches its
        // normal end. The busy state must be released all the same, or the second camera's shake
        // would be refused and log nothing.
        scene.Destroy(first);
        scene.Step(1 / 60f);

        var second = new GameObject("New camera");
        second.AddComponent<Camera>();
        second.AddComponent<CameraShake>();
        scene.Step(1 / 60f);
        CameraShake.TweeningCamera(0.2f, 1f, 10);

        Assert.Equal(2, scene.log.Captured.Count(e => e.Message == "CameraShake"));
    }
}
