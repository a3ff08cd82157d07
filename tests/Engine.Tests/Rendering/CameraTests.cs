/*
 * Checks how cameras map world points to pixels and back, and which camera counts as the main one.
 * NewScene loads a scene and sets its screen size, which the projection needs before any point is
 * converted. Screen y grows downwards from the top left, and the z of a projected point is its
 * depth in front of the camera.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Scene scene, Vector3 position, Vector3 euler, bool ortho = false, string tag = Camera.MainCameraTag)
    {
        // The tag is set before the Camera is added, and the scene is passed explicitly, so
        // cameras can be built in a scene that is not active.
        var go = new GameObject("Cam", scene) { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        return cam;
    }

    private static Scene NewScene(float w = 800, float h = 600)
    {
        var scene = new Scene(3);
        scene.Load();
        scene.input.SetScreenSize(new Vector2(w, h));
        return scene;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 400f, 300f, 10f)]     // straight ahead: the centre
    [InlineData(3f, 0f, 10f, 1f, 0f, 10f)]         // +X shows right of the centre
    [InlineData(-3f, 0f, 10f, -1f, 0f, 10f)]
    [InlineData(0f, 2f, 10f, 0f, -1f, 10f)]        // +Y shows above (smaller y: origin top-left)
    [InlineData(0f, 0f, -5f, 0f, 0f, -5f)]         // behind: negative depth
    public void World_points_land_where_the_camera_looks(float x, float y, float z, float sx, float sy, float depth)
    {
        var scene = NewScene();
        var cam = MakeCamera(scene, Vector3.Zero, Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(depth, p.Z, 3);
        // Expected values above 1 are exact pixels, 1 or -1 gives only the side of the centre, and
        // 0 is not checked. So (3, 0, 10) with sx = 1 only requires p.X to be over 400.
        if (sx > 1f) Assert.Equal(sx, p.X, 2); else if (sx != 0) Assert.True(MathF.Sign(p.X - 400f) == MathF.Sign(sx), $"x {p.X}");
        if (sy > 1f) Assert.Equal(sy, p.Y, 2); else if (sy != 0) Assert.True(MathF.Sign(p.Y - 300f) == MathF.Sign(sy), $"y {p.Y}");
    }

    [Fact]
    public void The_edge_of_the_field_of_view_is_the_edge_of_the_screen()
    {
        var scene = NewScene(600, 600);
        var cam = MakeCamera(scene, Vector3.Zero, Vector3.Zero);
        // Half of 90 degrees is 45, so at depth 10 the view reaches 10 up. The screen is square,
        // so it also reaches 10 to the right.
        cam.fieldOfView = 90f;
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        var right = cam.WorldToScreenPoint(new Vector3(10, 0, 10));
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(600f, right.X, 2);
    }

    [Theory]
    [InlineData(false, 10f, 20f)]
    [InlineData(false, 700f, 550f)]
    [InlineData(false, 400f, 300f)]
    [InlineData(true, 10f, 20f)]
    [InlineData(true, 700f, 550f)]
    public void A_ray_through_a_projected_point_passes_through_the_point(bool ortho, float sx, float sy)
    {
        var scene = NewScene();
        // Moved, pitched and turned, so a mistake in position or rotation cannot cancel out.
        var cam = MakeCamera(scene, new Vector3(2, 9, -7), new Vector3(48, 20, 0), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The distance is arbitrary: points along the ray must fall on the same pixel.
        var world = ray.GetPoint(12f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
    }

    [Fact]
    public void Main_is_the_first_tagged_enabled_camera_of_the_active_scene()
    {
        var a = NewScene();
        // Created first, so it would be picked if the tag were ignored.
        var untagged = MakeCamera(a, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.main);
        var first = MakeCamera(a, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(a, Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);

        var b = NewScene();
        // The new scene is now the active one and has no camera; those of the first scene must not
        // be used.
        Assert.Null(Camera.main);
        var other = MakeCamera(b, Vector3.Zero, Vector3.Zero);
        Assert.Same(other, Camera.main);
        a.MakeActive();
        // The first camera is still disabled, so the second one answers.
        Assert.Same(second, Camera.main);
        Assert.Same(other, Camera.MainOf(b));
        _ = untagged;
    }
}
