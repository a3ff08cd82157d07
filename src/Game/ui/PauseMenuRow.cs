using Engine;

namespace Game;

/// <summary>One line of the pause menu: its button, caption, value text and the focus marks (a rim and a pointer shape).</summary>
public sealed class PauseMenuRow
{
    public required string id;
    public required GameObject root;
    public required Button button;
    public required Text caption;
    public Text? value;
    public required GameObject focusMarks;
    /// <summary>The "previous" and "next" arrows of a row with a value.</summary>
    public Button? back, forward;
}
