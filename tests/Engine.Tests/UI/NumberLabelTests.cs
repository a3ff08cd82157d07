/*
 * Runs the same checks on Text and TextMesh3D, which can both hold either plain text or an integer
 * that reads back as text. Make wraps the chosen component in a Label of delegates, so the test
 * bodies don't depend on its type. The tests cover switching between numbers and text, and copying
 * a label that holds a number.
 */
using Engine.Tests.Core;

namespace Engine.Tests.UI;

public class NumberLabelTests
{
    // The same contract on the screen label and the world label, reached through small adapters.
    public static TheoryData<string> Labels => new() { "Text", "TextMesh3D" };

    private sealed record Label(Func<string> get, Action<string> set, Action<int> setNumber, Func<(bool, int)> number);

    private static Label Make(GameObject go, string kind)
    {
        // An existing component is reused, so wrapping an instantiated copy reaches the state it
        // was copied with. The tuple is evaluated left to right, so n is set before it is read.
        if (kind == "Text")
        {
            var t = go.GetComponent<Text>() ?? go.AddComponent<Text>();
            return new(() => t.text, v => t.text = v, t.SetNumber, () => (t.TryGetNumber(out var n), n));
        }
        var m = go.GetComponent<TextMesh3D>() ?? go.AddComponent<TextMesh3D>();
        return new(() => m.text, v => m.text = v, m.SetNumber, () => (m.TryGetNumber(out var n), n));
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void ANumberReadsAsItsDecimalTextAndPlainTextReplacesIt(string kind)
    {
        TestScenes.Quiet();
        var label = Make(new GameObject("label"), kind);
        Assert.Equal("", label.get());
        Assert.Equal((false, 0), label.number());

        label.setNumber(-1234567890);
        Assert.Equal((true, -1234567890), label.number());
        Assert.Equal((-1234567890).ToString(), label.get());
        label.setNumber(7); // after a read, a new number must not keep the old text
        Assert.Equal("7", label.get());
        label.setNumber(7);
        Assert.Equal("7", label.get());

        label.set("sold");
        Assert.False(label.number().Item1);
        Assert.Equal("sold", label.get());
        // Zero counts as a real number and must not read as an empty label.
        label.setNumber(0);
        Assert.Equal("0", label.get());
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void ACopiedLabelKeepsItsNumberAndChangesOnItsOwn(string kind)
    {
        var scene = TestScenes.Quiet();
        var go = new GameObject("label");
        var label = Make(go, kind);
        label.setNumber(42);
        var copy = Make(scene.Instantiate(go), kind);
        // The number is checked before the copy's text is read, so it has to survive the copying
        // itself.
        Assert.Equal((true, 42), copy.number());
        copy.setNumber(43);
        Assert.Equal("43", copy.get());
        Assert.Equal("42", label.get());
    }
}
