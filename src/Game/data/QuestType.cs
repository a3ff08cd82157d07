/*
 * Goal kinds shared by NormalQuest's derived type and QuestCompleteData's progress record.
 */
namespace Game;

public enum QuestType
{
    GATHER = 0,
    HUNT = 1,
    BUILD = 2,
    TILE_UNLOCK_SPECIFIC = 3,
    RANGER_GET = 4,
    RANGER_LVUP = 5,
}
