namespace Game;

/// <summary>One stat raise of a character level-up step.</summary>
[Serializable]
public class UpStat
{
    public CharUpStats Type;
    public float Value;
}
