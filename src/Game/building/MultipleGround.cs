namespace Game;

/// <summary>A cascade: once tile <see cref="minOpenRange"/> or a later one is bought, every tile up to <see cref="maxOpenRange"/> opens.</summary>
[Serializable]
public class MultipleGround
{
    public int minOpenRange;
    public int maxOpenRange;

    public MultipleGround() { }

    public MultipleGround(int min, int max)
    {
        minOpenRange = min;
        maxOpenRange = max;
    }
}
