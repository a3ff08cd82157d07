namespace Game;

/// <summary>One effect of a skill level.</summary>
[Serializable]
public class Abillty
{
    public AbilltyType Type;
    public float Value;
}
