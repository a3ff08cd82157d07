/*
 * Names the stats that FacilityLevel.upgradeStat can hold for an upgrade level.
 */
namespace Game;

public enum FacilityUpgradeType
{
    CASHER_ADD = 0,
    CASHER_SPEED = 1,
    PRODUCT_PRICE = 2,
    PRODUCT_DURATION = 3,
    STORAGE_CAPACITY = 4,
    INVENTORY_CAPACITY = 5,
}
