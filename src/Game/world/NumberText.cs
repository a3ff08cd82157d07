namespace Game;

/// <summary>Decimal texts of small counts, made once: a running-down price shows a new number every frame.</summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] s_texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString();
        return s_texts[value] ??= value.ToString();
    }
}
