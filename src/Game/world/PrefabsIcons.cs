using Engine;

namespace Game;

/// <summary>
/// The pictures the tables name besides the item icons: facility, tile-guide, animal, upgrade, character and skill
/// icons. Drawn pictures where tools/make-icons.py made one (the character portraits among them), flat shapes in the
/// subject's colour for the skills.
/// </summary>
public static class PrefabsIcons
{
    public const string FacilityFolder = "Art/Textures/Icon/FacilityIcon/";
    public const string TileFolder = "Art/Textures/Icon/Tile_Planting_Icons/";
    public const string AnimalFolder = "Art/Textures/Icon/AnimalIcon/";
    public const string UpgradeFolder = "Art/Textures/Upgrade/";
    public const string CharImageFolder = "Sprite/Character/Image/";
    public const string SkillFolder = "Sprite/Character/Skill/";

    private static readonly (string folder, string name, Color color, SpriteShape shape)[] Icons =
    {
        (FacilityFolder, "facility_henhouse", Palette.Roof, SpriteShape.RoundedRect),
        (FacilityFolder, "facility_feedfarm", Palette.Corn, SpriteShape.RoundedRect),
        (FacilityFolder, "facility_eggkitchen", Palette.RoofHoney, SpriteShape.RoundedRect),
        (FacilityFolder, "facility_bakery", Palette.Brick, SpriteShape.RoundedRect),
        (FacilityFolder, "facility_saucefactory", Palette.RoofTeal, SpriteShape.RoundedRect),
        (FacilityFolder, "facility_workerhouse", Palette.RoofBlue, SpriteShape.RoundedRect),
        (FacilityFolder, "facility_cornfield", Palette.Stalk, SpriteShape.RoundedRect),
        (TileFolder, "tile_henhouse", Palette.Roof, SpriteShape.Circle),
        (TileFolder, "tile_feedfarm", Palette.Corn, SpriteShape.Circle),
        (TileFolder, "tile_factory", Palette.RoofHoney, SpriteShape.Circle),
        (TileFolder, "tile_workerhouse", Palette.RoofBlue, SpriteShape.Circle),
        (TileFolder, "tile_cornfield", Palette.Stalk, SpriteShape.Circle),
        (TileFolder, "tile_hen", Palette.Feather, SpriteShape.Circle),
        (AnimalFolder, "hen", Palette.Feather, SpriteShape.Circle),
        (UpgradeFolder, "upgrade_cashier", Palette.Gold, SpriteShape.RoundedRect),
        (UpgradeFolder, "upgrade_cashier_speed", Palette.RoofHoney, SpriteShape.RoundedRect),
        (UpgradeFolder, "upgrade_duration", Palette.RoofBlue, SpriteShape.RoundedRect),
        (UpgradeFolder, "upgrade_inventory", Palette.Plank, SpriteShape.RoundedRect),
        (UpgradeFolder, "upgrade_price", Palette.GoldDark, SpriteShape.RoundedRect),
        (UpgradeFolder, "upgrade_storage", Palette.Stalk, SpriteShape.RoundedRect),
    };

    /// <summary>Where the drawn pictures live, relative to the assets folder (made by tools/make-icons.py).</summary>
    public const string PictureFolder = "Art/Icons/";

    /// <summary>The drawn picture <paramref name="file"/>; <paramref name="color"/> is only its stand-in colour (the host draws the picture untinted).</summary>
    public static Sprite Picture(string file, Color color) => new(file, PictureFolder + file + ".png", Color.White, SpriteShape.RoundedRect);

    public static void Register(Scene scene)
    {
        foreach (var (folder, name, color, shape) in Icons)
            scene.resources.Register(folder + name, Picture(name, color));
        foreach (var (prefab, shirt, _) in PrefabsCharacters.Characters)
        {
            var name = "char_" + prefab["Char_".Length..].ToLowerInvariant();
            scene.resources.Register(CharImageFolder + name, Picture(name, shirt));
        }
        // Skills of a character share its colour: two skills per character, in id order.
        for (var i = 0; i < PrefabsCharacters.Characters.Count * 2; i++)
        {
            var name = $"skill_{41001 + i}";
            var shape = i % 2 == 0 ? SpriteShape.Circle : SpriteShape.Ring;
            scene.resources.Register(SkillFolder + name, new Sprite(name, null, PrefabsCharacters.Characters[i / 2].shirt, shape));
        }
    }
}
