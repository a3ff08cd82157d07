/*
 * Lists the stats a level-up row can raise; Stat1Type and Stat2Type must match a name exactly.
 */
namespace Game;

public enum CharUpStats
{
    DMG = 0,
    HP = 1,
    CTC_RATE = 2,
    CTC_DMG = 3,
    ATK_SPD = 4,
    SKILL_LV = 5,
    SKILL1_COOLTIME_REDUCE = 6,
    SKILL2_COOLTIME_REDUCE = 7,
    PARTY_SPD_INCREASE = 8,
}
