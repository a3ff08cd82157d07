/*
 * Checks how a script text becomes held keys and pointer presses, frame by frame. Parse reads the
 * steps, Apply feeds the state for one frame number, and BeginFrame follows before the test reads
 * that state.
 */
using Engine;
using FarmGame;

namespace Game.Tests.EndToEnd;

public class InputScriptTests
{
    [Fact]
    public void Keys_are_held_from_the_first_frame_up_to_the_last_and_then_let_go()
    {
        // The end frame is not held: D:2-4 covers frames 2 and 3, w:3-5 covers 3 and 4, so both
        // are down only in frame 3. The space and the small w must parse too.
        var script = InputScript.Parse("D:2-4, w:3-5");
        var input = new InputState();
        var held = new List<string>();
        for (var frame = 0; frame < 7; frame++)
        {
            script.Apply(input, frame);
            input.BeginFrame();
            held.Add((input.GetKey(Key.D) ? "D" : "") + (input.GetKey(Key.W) ? "W" : ""));
        }
        Assert.Equal(new[] { "", "", "D", "DW", "W", "", "" }, held);
    }

    [Fact]
    public void A_pointer_step_holds_the_pointer_down_at_its_pixel_and_lets_go_at_its_end()
    {
        var script = InputScript.Parse("Pointer@96x840:1-3");
        var input = new InputState();
        var downs = new List<bool>();
        for (var frame = 0; frame < 5; frame++)
        {
            script.Apply(input, frame);
            input.BeginFrame();
            downs.Add(input.pointerHeld);
            if (frame == 1) Assert.True(input.pointerDown);
        }
        Assert.Equal(new[] { false, true, true, false, false }, downs);
        // The position outlasts the release: the pointer was let go at frame 3.
        Assert.Equal(new System.Numerics.Vector2(96, 840), input.pointerPosition);
    }

    /// <summary>
    /// D:5-5 is refused since its end is exclusive and it would hold nothing.
    /// </summary>
    [Theory]
    [InlineData("Pointer@96:1-2")]
    [InlineData("Pointer@x5:1-2")]
    [InlineData("Pointer@-3x5:1-2")]
    [InlineData("D")]
    [InlineData("D:5")]
    [InlineData("D:5-5")]
    [InlineData("D:-1-4")]
    [InlineData("Nope:1-2")]
    [InlineData("D:a-b")]
    public void A_malformed_step_is_refused_with_its_text(string text)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(text, e.Message);
    }
}
