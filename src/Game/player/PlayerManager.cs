using Engine;

namespace Game;

/// <summary>The player character's top component; other components reach it through <see cref="GameManager.player"/>.</summary>
public class PlayerManager : Component
{
}
