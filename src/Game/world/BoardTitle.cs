namespace Game;

/// <summary>
/// Lays a building's name out for its sale board: a name longer than one board line is split in two at the space
/// nearest its middle, so the board can use a large font without the name running off its edges.
/// </summary>
public static class BoardTitle
{
    /// <summary>How many letters fit on one line of the board at its font size.</summary>
    public const int LineLetters = 9;

    /// <summary>The name itself when it fits on a line or has no space; otherwise two lines split at the middle-most space.</summary>
    public static string Wrap(string title, int lineLetters = LineLetters)
    {
        if (title.Length <= lineLetters) return title;
        var middle = title.Length / 2f;
        var best = -1;
        for (var i = 0; i < title.Length; i++)
        {
            if (title[i] != ' ') continue;
            if (best < 0 || MathF.Abs(i - middle) < MathF.Abs(best - middle)) best = i;
        }
        return best < 0 ? title : title[..best].TrimEnd() + "\n" + title[(best + 1)..].TrimStart();
    }
}
