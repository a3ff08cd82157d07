/*
 * Checks when renderers share a material and when one gets its own. Pair gives two renderers in
 * one loaded scene; writing through a renderer's color or material must not reach other users,
 * while writing to the shared Material itself must.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    private static (MeshRenderer a, MeshRenderer b) Pair()
    {
        var scene = new Scene(1);
        scene.Load();
        return (new GameObject("a", scene).AddComponent<MeshRenderer>(), new GameObject("b", scene).AddComponent<MeshRenderer>());
    }

    [Fact]
    public void A_shared_material_recolours_every_user_until_one_asks_for_its_own()
    {
        var (a, b) = Pair();
        var ground = new Material(Color.Green);
        a.sharedMaterial = ground;
        // Assigning through material stores this very instance, just as sharedMaterial does; only
        // later use makes a copy.
        b.material = ground;
        Assert.Equal(Color.Green, a.color);
        ground.color = Color.Yellow;
        Assert.Equal(Color.Yellow, a.color);
        Assert.Equal(Color.Yellow, b.color);

        a.color = Color.Red;                         // goes to a private copy
        // The renderer already has its private copy, so the value lands there and the shared
        // material still reads 0, as for a property never set.
        a.material.SetFloat("_Arc2", 90f);
        Assert.Equal(Color.Red, a.color);
        Assert.Equal(Color.Yellow, ground.color);
        Assert.Equal(Color.Yellow, b.color);
        Assert.Equal(0f, ground.GetFloat("_Arc2"));
        Assert.NotSame(ground, a.sharedMaterial);
        Assert.Same(ground, b.sharedMaterial);
    }

    [Fact]
    public void A_fresh_renderer_owns_its_material()
    {
        var (a, b) = Pair();
        var own = a.material;
        // Reading material again must return the same object, or changes made through an earlier
        // reference would be lost.
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        a.color = Color.Blue;
        Assert.Equal(Color.Blue, own.color);
        Assert.Equal(Color.White, b.color);
        // A null material is refused on assignment rather than failing later when drawing.
        Assert.Throws<ArgumentNullException>(() => a.sharedMaterial = null!);
    }
}
