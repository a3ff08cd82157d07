/*
 * Selects which effect an Abillty's Value feeds; an unset Type is 0, NONE.
 */
namespace Game;

public enum AbilltyType
{
    NONE = 0,
    DMG = 1,
    HP = 2,
    ATK_SPD = 3,
    CTC_RATE = 4,
    CTC_DMG = 5,
    MOB_COUNT = 6,
    HEAL = 7,
    SHILDE = 8,
    DURATION_FIRE = 9,
    DURATION_POISION = 10,
    DURATION_FREEZEN = 11,
    DURATION_STUN = 12,
}
