/*
 * Holds the game's shared colours as fixed values, so a tone used by several models is changed in
 * one place. Each is parsed from a hex string when the class is initialised, and none is worked
 * out from another, so a matching shade has to be retuned by hand. Builders such as
 * PrefabsBuildings pass them to ModelKit.Part, which gives the colour to the mesh renderer while
 * the model is being built.
 */
using Engine;

namespace Game;

/// <summary>The farm's colours: warm greens and earth, cream walls, red and honey roofs, one saturated accent per item.</summary>
public static class Palette
{
    /// <summary>
    /// Three close greens about ten steps of 255 apart per channel: Grass is 134, 196, 82, Grass2
    /// is 123, 187, 73 and Grass3 is 146, 204, 92. Retune them together, or they stop reading as
    /// one family.
    /// </summary>
    public static readonly Color Grass = Color.FromHex("#86C452");
    public static readonly Color Grass2 = Color.FromHex("#7BBB49");
    public static readonly Color Grass3 = Color.FromHex("#92CC5C");
    public static readonly Color GrassSide = Color.FromHex("#8A5F3A");
    public static readonly Color Dirt = Color.FromHex("#6E4A2E");
    /// <summary>
    /// PrefabsBuildings.Site also uses this for the foundation of a building for sale, at alpha
    /// 0.65, so a change here shows on the sale sites too.
    /// </summary>
    public static readonly Color Sand = Color.FromHex("#E8CF94");
    public static readonly Color Sand2 = Color.FromHex("#DEC183");
    public static readonly Color Stone = Color.FromHex("#B9B4A8");
    public static readonly Color StoneDark = Color.FromHex("#8E8A80");
    public static readonly Color Soil = Color.FromHex("#9C6B43");
    public static readonly Color SoilDark = Color.FromHex("#845634");
    /// <summary>
    /// The hex string gives only red, green and blue; WithAlpha then sets the opacity, here 0.85,
    /// so about 15 percent of what lies behind shows through.
    /// </summary>
    public static readonly Color Water = Color.FromHex("#4EB7DE").WithAlpha(0.85f);
    public static readonly Color WaterDeep = Color.FromHex("#3E9FCB");
    public static readonly Color Sea = Color.FromHex("#5FB8D6");
    public static readonly Color SeaFoam = Color.FromHex("#BFE8F2");

    public static readonly Color Trunk = Color.FromHex("#8B5A2B");
    public static readonly Color Leaf = Color.FromHex("#4FA13B");
    public static readonly Color LeafLight = Color.FromHex("#6DBE4A");
    public static readonly Color Pine = Color.FromHex("#3C8C45");
    public static readonly Color Bush = Color.FromHex("#5AAE42");
    public static readonly Color Rock = Color.FromHex("#A7A9AC");
    public static readonly Color RockDark = Color.FromHex("#8C8F93");
    public static readonly Color FlowerPink = Color.FromHex("#F28DB2");
    public static readonly Color FlowerYellow = Color.FromHex("#FFD95A");

    public static readonly Color Wall = Color.FromHex("#F4E7D0");
    public static readonly Color WallWarm = Color.FromHex("#F0D9B5");
    /// <summary>
    /// Not only for roofs: the hen coop's walls, the silo's band and dome, the worker house's
    /// flower box and the egg kitchen's awning use it too.
    /// </summary>
    public static readonly Color Roof = Color.FromHex("#D9574A");
    public static readonly Color RoofDark = Color.FromHex("#B5483E");
    public static readonly Color RoofHoney = Color.FromHex("#E79B3C");
    public static readonly Color RoofBlue = Color.FromHex("#4D86C9");
    /// <summary>
    /// The sauce factory takes this for both roof and awning; the awning's stripes still show
    /// because every second one is SaleCream.
    /// </summary>
    public static readonly Color RoofTeal = Color.FromHex("#3FA39A");
    public static readonly Color Plank = Color.FromHex("#A8713F");
    public static readonly Color PlankDark = Color.FromHex("#7A4B2A");
    public static readonly Color Fence = Color.FromHex("#C99E6E");
    public static readonly Color Glass = Color.FromHex("#9ED8F0");
    public static readonly Color Metal = Color.FromHex("#9AA3AD");
    public static readonly Color Brick = Color.FromHex("#C46A4B");

    public static readonly Color Stalk = Color.FromHex("#6DAF3C");
    public static readonly Color Corn = Color.FromHex("#F5CE3E");
    public static readonly Color Husk = Color.FromHex("#9CCB4E");
    public static readonly Color Feather = Color.FromHex("#FBFAF4");
    public static readonly Color Comb = Color.FromHex("#E0433A");
    public static readonly Color Beak = Color.FromHex("#F2A93B");
    public static readonly Color Egg = Color.FromHex("#FFF3DC");
    public static readonly Color Yolk = Color.FromHex("#FFC52E");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#E0A526");
    public static readonly Color Wood = Color.FromHex("#B07A45");
    public static readonly Color WoodEnd = Color.FromHex("#E2B883");
    public static readonly Color Copper = Color.FromHex("#D27C4A");
    public static readonly Color Bread = Color.FromHex("#D99A4E");
    public static readonly Color Crust = Color.FromHex("#B8743A");
    public static readonly Color Lettuce = Color.FromHex("#8CCB4F");
    public static readonly Color Tart = Color.FromHex("#F1B24A");
    /// <summary>
    /// Colours the sauce factory's tank and the jar on its sign, both topped with Lid, so the two
    /// need to contrast.
    /// </summary>
    public static readonly Color Mayo = Color.FromHex("#FFF6C9");
    public static readonly Color Jar = Color.FromHex("#CFE9F2").WithAlpha(0.9f);
    public static readonly Color Lid = Color.FromHex("#E65B4F");
    public static readonly Color Pudding = Color.FromHex("#F7D26A");
    public static readonly Color Caramel = Color.FromHex("#A8562A");
    public static readonly Color Plate = Color.FromHex("#FFFFFF");

    public static readonly Color Shirt = Color.FromHex("#3F7FD9");
    public static readonly Color Overall = Color.FromHex("#3A5F8F");
    public static readonly Color Skin = Color.FromHex("#F2C9A0");
    public static readonly Color SkinShade = Color.FromHex("#E8A77F");
    public static readonly Color Hat = Color.FromHex("#F2B33D");
    public static readonly Color HatBand = Color.FromHex("#C4572E");
    public static readonly Color Boot = Color.FromHex("#6B4428");
    /// <summary>
    /// The bakery also uses this for the dark mouth of its oven.
    /// </summary>
    public static readonly Color Eye = Color.FromHex("#2E2A28");
    // Hired workers: a green cap and apron over a cream shirt, so they never read as the farmer.
    public static readonly Color WorkerCap = Color.FromHex("#2E9E6A");
    public static readonly Color WorkerShirt = Color.FromHex("#F4EBDA");
    public static readonly Color WorkerTrousers = Color.FromHex("#7A5A3C");

    public static readonly Color SaleRed = Color.FromHex("#E8573F");
    /// <summary>
    /// The sale board's face, with the building's name written on it in Text: keep the two far
    /// apart in brightness or the name gets hard to read.
    /// </summary>
    public static readonly Color SaleCream = Color.FromHex("#FFF4DE");
    public static readonly Color PadWhite = Color.FromHex("#FFFFFF").WithAlpha(0.55f);
    public static readonly Color PadGold = Color.FromHex("#FFD84A");
    public static readonly Color Text = Color.FromHex("#5A3B22");
    public static readonly Color Sky = Color.FromHex("#A9DDF2");
}
