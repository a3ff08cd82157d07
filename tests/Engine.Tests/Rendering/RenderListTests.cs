/*
 * Checks that a scene's RenderList holds exactly the renderers that are live and enabled in it.
 * Renderers join or leave as components, objects or parents are switched, with no call to the list
 * by the tests, which only look it up with RenderList.For. Meshes, texts and sprites are kept in
 * separate collections.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class RenderListTests
{
    private static (Scene scene, MeshRenderer r) Running()
    {
        var scene = new Scene(1);
        // Loaded before the renderer is added, so the renderer is listed at once.
        scene.Load();
        var go = new GameObject("Box", scene);
        return (scene, go.AddComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("disable component", false)]
    [InlineData("destroy at end of frame", false)]
    [InlineData("disable then enable", true)]
    [InlineData("reactivate parent", true)]
    public void Membership_follows_the_enabled_state(string action, bool listed)
    {
        var (scene, r) = Running();
        var parent = new GameObject("Parent", scene);
        // The parent is there in every case, so the cases differ only in the action taken.
        r.transform.SetParent(parent.transform);
        switch (action)
        {
            case "deactivate object": r.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": r.enabled = false; break;
            // Destroying takes effect at the end of the frame, so a step is needed before the list
            // changes.
            case "destroy at end of frame": scene.Destroy(r.gameObject); scene.Step(0.016f); break;
            case "disable then enable": r.enabled = false; r.enabled = true; break;
            case "reactivate parent": parent.SetActive(false); parent.SetActive(true); break;
        }
        Assert.Equal(listed, RenderList.For(scene).meshes.Contains(r));
        // The count also catches a renderer listed twice, for example after being disabled and
        // enabled.
        Assert.Equal(listed ? 1 : 0, RenderList.For(scene).meshes.Count);
    }

    [Fact]
    public void Objects_built_before_load_join_at_load_and_templates_never_do()
    {
        var scene = new Scene(1);
        var built = new GameObject("Built", scene).AddComponent<MeshRenderer>();
        var template = GameObject.CreateTemplate("Tpl", scene);
        // The template belongs to the scene and has a text component, yet it must not be listed,
        // even after loading.
        var tplRenderer = template.AddComponent<TextMesh3D>();
        Assert.False(RenderList.For(scene).meshes.Contains(built));
        scene.Load();
        var list = RenderList.For(scene);
        Assert.True(list.meshes.Contains(built));
        Assert.Equal(0, list.texts.Count);

        // Copies of a template are ordinary objects and join on creation, without a step. Two are
        // made to show that both are listed separately.
        var copy = scene.Instantiate(template).GetComponent<TextMesh3D>()!;
        var copy2 = scene.Instantiate(template).GetComponent<TextMesh3D>()!;
        Assert.Equal(2, list.texts.Count);
        Assert.True(list.texts.Contains(copy) && list.texts.Contains(copy2));
        Assert.False(list.texts.Contains(tplRenderer));
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_member_reachable()
    {
        var scene = new Scene(1);
        scene.Load();
        var rs = Enumerable.Range(0, 6).Select(i => new GameObject($"R{i}", scene).AddComponent<SpriteRenderer>()).ToArray();
        var list = RenderList.For(scene).sprites;
        var v = list.version;
        // Removes members 1, 4 and 0 in that order, by component and by object, so gaps appear in
        // the middle and at the front while others must stay findable.
        rs[1].enabled = false;
        rs[4].gameObject.SetActive(false);
        rs[0].enabled = false;
        // The version has to grow on removal too, so that a reader comparing versions notices it.
        Assert.True(list.version > v);
        var expected = new[] { rs[2], rs[3], rs[5] };
        Assert.Equal(expected.Length, list.Count);
        foreach (var r in expected) Assert.True(list.Contains(r));
        // Walks the list by index as well as asking Contains. With the count fixed at 3, a
        // duplicate or a stale slot would make the set differ.
        var seen = Enumerable.Range(0, list.Count).Select(i => list[i]).ToHashSet();
        Assert.True(seen.SetEquals(expected));
    }

    [Fact]
    public void Each_scene_has_its_own_list()
    {
        var (a, ra) = Running();
        var (b, rb) = Running();
        Assert.True(RenderList.For(a).meshes.Contains(ra));
        Assert.False(RenderList.For(a).meshes.Contains(rb));
        // A count of one shows that the first scene's renderer did not leak into the second.
        Assert.Equal(1, RenderList.For(b).meshes.Count);
        _ = new Vector3();
    }
}
