namespace Game;

/// <summary>Where a facility's upgrade pad lies, in the facility's own frame (it faces -Z), when not where its kind puts it.</summary>
public sealed class MapUpgradePad
{
    public float x;
    public float z;
}
