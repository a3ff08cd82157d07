using Engine;

namespace Game;

/// <summary>
/// Anything that can follow the player. <see cref="ID"/> is its data id; the scene sets it from the data (0 means none,
/// which the map check refuses, so a placed entity never asks the tables for a row that is not there).
/// </summary>
public class EntityBase : Component
{
    public int ID;

    /// <summary>Called by the follower line when it hands this entity over to a facility; nothing in the base.</summary>
    public virtual void ActiveFacility() { }
}
