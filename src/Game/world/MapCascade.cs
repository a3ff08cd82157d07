namespace Game;

/// <summary>A cascade range: once tile <see cref="min"/> is bought, the tiles up to <see cref="max"/> rise with it.</summary>
public sealed class MapCascade
{
    public int min;
    public int max;
}
