using Engine;

namespace Game;

/// <summary>The line of animals following the player. Its behaviour comes with the followers.</summary>
public class CheckFollowers : Component
{
}
