namespace Game;

/// <summary>Ids of the messages sent on <see cref="GameMessageProcess"/>.</summary>
public enum MessageDefine
{
    OpenGround = 0,
    UpdateGold = 1,
    SetFacilityState = 2,
    PlayerProductUpdate = 3,
    PlayerTamingAnimal = 4,
    SetAnimalHouse = 5,
    TestBuildAnimalHouse = 6,
    EnableDebugUI = 7,
    DisableDebugUI = 8,
}
