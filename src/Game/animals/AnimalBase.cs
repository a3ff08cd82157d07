using Engine;

namespace Game;

/// <summary>
/// An animal on the farm. Only its data id is declared here, for the ground tiles that show and announce it; its
/// state, data row, movement and taming come with the animals' own feature.
/// </summary>
public class AnimalBase : Component
{
    /// <summary>The animal table id.</summary>
    public int ID = 101;
}
