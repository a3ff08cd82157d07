using Engine;

namespace Game;

/// <summary>The player character's top component; other components reach it through <see cref="GameManager.player"/>.</summary>
public class PlayerManager : Component
{
    public CheckFollowers? checkFollower;
    public NewPlayers? playerMove;

    public override void Awake()
    {
        checkFollower = GetComponent<CheckFollowers>();
        playerMove = GetComponent<NewPlayers>();
    }
}
