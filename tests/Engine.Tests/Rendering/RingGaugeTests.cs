/*
 * Checks that a RingGauge has no fill value of its own: arc is read from the "_Arc2" property of
 * its material and limited to 0 to 360 degrees.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class RingGaugeTests
{
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-10f, 0f)]
    [InlineData(400f, 360f)]
    [InlineData(float.NaN, 0f)]
    public void The_filled_arc_is_the_material_property_in_degrees_clamped(float set, float arc)
    {
        var scene = new Scene(1);
        var ring = new GameObject("Ring", scene).AddComponent<RingGauge>();
        Assert.Equal(0f, ring.arc);
        ring.material.SetFloat("_Arc2", set);
        Assert.Equal(arc, ring.arc);
        // Only the read through arc is limited. The material keeps the raw number, so a set 400
        // stays 400 here while arc gives 360.
        Assert.Equal(set, ring.material.GetFloat("_Arc2"));
        Assert.Equal(0f, ring.material.GetFloat("_Other"));
    }

    [Fact]
    public void Copies_of_a_template_fill_independently()
    {
        var scene = new Scene(1);
        var template = GameObject.CreateTemplate("Platform", scene);
        template.AddComponent<RingGauge>().material.SetFloat(RingGauge.ArcProperty, 30f);
        scene.Load();
        var a = scene.Instantiate(template).GetComponent<RingGauge>()!;
        var b = scene.Instantiate(template).GetComponent<RingGauge>()!;
        // Written once both copies exist: with a shared material, b and the template would read
        // 200 too.
        a.material.SetFloat(RingGauge.ArcProperty, 200f);
        Assert.Equal(200f, a.arc);
        Assert.Equal(30f, b.arc);
        Assert.Equal(30f, template.GetComponent<RingGauge>()!.arc);
    }
}
