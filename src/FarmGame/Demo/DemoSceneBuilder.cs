/*
 * Fills an empty scene with a small farm put together from primitive meshes, lights, a UI canvas
 * and a following camera. Build runs top to bottom: lights, scenery, gauge, character, UI, then
 * the camera, and the last two steps rely on the character and stick made before them. Each
 * scenery method makes an empty group object at ground level and hangs shapes on it through Part,
 * so offsets inside a method are relative to that group. UiPart does the same job for canvas
 * elements. OnLoad only logs which mode the scene was loaded in.
 */
using System.Numerics;
using Engine;
using Game;

namespace FarmGame.Demo;

/// <summary>
/// A small farm made from engine parts only, shown until the game's own scene exists: ground tiles, a house, trees, a
/// corn plot, a pond, hens, a ring gauge, a character to walk around with the camera following it, and a UI canvas with
/// a text line and an on-screen joystick.
/// </summary>
public sealed class DemoSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Kept until Build copies it to the static DevMode flag; constructing the builder changes no
    /// global state.
    /// </summary>
    private readonly bool _dev;

    public DemoSceneBuilder(bool dev) { _dev = dev; }

    /// <summary>The UI text line at the top of the screen (Latin, Hangul and Chinese).</summary>
    public const string BannerText = "Farm 농장 캐시어 속도 +10% 开阔地面";

    /// <summary>
    /// The three sprites are made once and shared by every build; the tint is set on each Image
    /// that uses them.
    /// </summary>
    private static readonly Sprite s_panel = new("demo/panel", null, Color.White, SpriteShape.RoundedRect);
    private static readonly Sprite s_circle = new("demo/circle", null, Color.White, SpriteShape.Circle);
    private static readonly Sprite s_ring = new("demo/ring", null, Color.White, SpriteShape.Ring);


    public void Build(Scene scene)
    {
        // This flag is static, so it outlives the scene and holds until something sets it again.
        Game.DevMode.Enabled = _dev;
        var sun = new GameObject("Sun", scene);
        sun.transform.eulerAngles = new Vector3(55, 35, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.color = Color.FromHex("#FFF1DC");
        sunLight.intensity = 0.68f;
        var sky = new GameObject("Sky light", scene).AddComponent<Light>();
        sky.type = LightType.Ambient;
        sky.intensity = 0.82f;

        BuildGround(scene);
        BuildHouse(scene, new Vector3(-3.0f, 0, 5.0f));
        BuildPlot(scene, new Vector3(4.2f, 0, 3.8f));
        BuildPond(scene, new Vector3(3.0f, 0, -3.4f));
        // Each entry pairs a position with a flag that picks a pine or a round tree. The positions
        // must stay within about 9 units of the origin, where the ground ends.
        foreach (var (p, pine) in new[]
                 {
                     (new Vector3(-7.2f, 0, 7.4f), false), (new Vector3(-1.0f, 0, 8.2f), true), (new Vector3(7.3f, 0, 7.6f), false),
                     (new Vector3(-7.4f, 0, 1.2f), true), (new Vector3(-7.0f, 0, -5.6f), false), (new Vector3(7.5f, 0, 0.6f), true),
                     (new Vector3(1.8f, 0, 8.4f), false), (new Vector3(-5.2f, 0, -7.4f), true), (new Vector3(6.8f, 0, -7.2f), false),
                 })
            if (pine) BuildPine(scene, p); else BuildTree(scene, p);
        // Four hens in a zigzag row: x runs -3.6, -2.7, -1.8, -0.9 while z alternates between -2.2
        // and -3.0. Yaw and phase grow with the index, so no two hens share a heading or a phase.
        for (var i = 0; i < 4; i++)
            BuildHen(scene, new Vector3(-3.6f + i * 0.9f, 0, -2.2f - (i % 2) * 0.8f), i * 70f, i * 1.3f);
        // With a null parent the offset is a world position.
        Part(scene, null, "Rock", PrimitiveMesh.Sphere, Palette.Rock, new Vector3(-1.9f, 0.18f, -4.8f), new Vector3(0.8f, 0.45f, 0.7f));
        Part(scene, null, "Rock", PrimitiveMesh.Sphere, Palette.Rock, new Vector3(-1.3f, 0.12f, -5.2f), new Vector3(0.45f, 0.3f, 0.45f));

        var gauge = new GameObject("Gauge", scene);
        // The tiles' top faces lie at y = 0, so the small lift keeps the flat gauge from
        // coinciding with them.
        gauge.transform.position = new Vector3(0.3f, 0.02f, 3.2f);
        var ring = gauge.AddComponent<RingGauge>();
        ring.material.color = Color.FromHex("#FFD84A");
        ring.radius = 0.75f;
        ring.width = 0.16f;
        ring.backgroundColor = new Color(1, 1, 1, 0.45f);
        gauge.AddComponent<GaugeFiller>();
        var pad = Part(scene, gauge.transform, "Pad", PrimitiveMesh.Cylinder, Color.FromHex("#FFFFFF").WithAlpha(0.35f), new Vector3(0, 0.01f, 0), new Vector3(1.2f, 0.02f, 1.2f));
        pad.castShadow = false;
        var coin = new GameObject("Coin icon", scene);
        coin.transform.SetParent(gauge.transform, false);
        // Relative to the gauge, so the coin hangs at world height 0.02 + 1.1 = 1.12 and follows
        // the gauge if that is moved.
        coin.transform.localPosition = new Vector3(0, 1.1f, 0);
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("coin", null, Color.FromHex("#FFC83D"), SpriteShape.Circle);
        sprite.size = new Vector2(0.55f, 0.55f);
        sprite.billboard = true;
        coin.AddComponent<Game.IdleBob>().height = 0.12f;

        var player = BuildCharacter(scene);
        var stick = BuildUi(scene);
        // The walker gets a function, not a value, so it reads the stick's current direction at
        // each call and needs no reference to the UI. The lookup relies on BuildCharacter having
        // added a DemoWalker; without one this line throws.
        player.GetComponent<DemoWalker>()!.joystick = () => stick.Direction;

        var camObj = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.backgroundColor = Color.FromHex("#A9DDF2");
        var follow = camObj.AddComponent<FollowCamera>();
        follow.target = player.transform;
        // Comes last, once the target is assigned and the player stands at its start position.
        follow.Snap();
    }

    /// <summary>
    /// Reads the static flag, not the builder's own field, so the message reports what the flag
    /// holds at load time.
    /// </summary>
    public void OnLoad(Scene scene)
    {
        scene.log.Info(Game.DevMode.Enabled ? "Demo scene loaded (development keys on)." : "Demo scene loaded.");
    }

    // A portrait canvas: the text line on a panel at the top, the stick in the lower part of the screen.
    private static Joystick BuildUi(Scene scene)
    {
        var root = new GameObject("Canvas", scene);
        // Sizes and offsets in the rest of this method are in these reference units, not in screen
        // pixels.
        root.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920);
        RectTransform.Ensure(root);

        // Both anchors sit at the top centre, so the panel does not stretch. Its centre is 100
        // units below the top edge and it is 110 high, so it covers 45 to 155 units below that
        // edge.
        var panel = UiPart(scene, root.transform, "Banner", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(860, 110));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = s_panel;
        panelImage.color = new Color(1f, 0.98f, 0.94f, 0.85f);
        // Anchors at the corners with no size delta make the text box exactly as large as the
        // panel.
        var text = UiPart(scene, panel.transform, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        text.text = BannerText;
        // Text breaks only at a newline, so a longer banner or a larger font must still fit the
        // panel's 860 units.
        text.fontSize = 52f;
        text.color = Color.FromHex("#46341F");

        // Stretches over the full width and the lower 45 percent of the canvas, which is 864 units
        // when the canvas is 1920 high.
        var area = UiPart(scene, root.transform, "Stick area", Vector2.Zero, new Vector2(1, 0.45f), Vector2.Zero, Vector2.Zero);
        var stick = area.gameObject.AddComponent<Joystick>();
        stick.mode = JoystickMode.Floating;
        // Anchored to the middle of the area's bottom edge, with its centre 300 units up; being
        // 300 high, it covers 150 to 450.
        var bg = UiPart(scene, area.transform, "Stick", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(300, 300));
        var disk = bg.gameObject.AddComponent<Image>();
        disk.sprite = s_ring;
        disk.ringThickness = 0.07f;
        disk.color = new Color(1f, 1f, 1f, 0.8f);
        // A child of the ring, so it moves along when the ring is moved and rests at its centre.
        var handle = UiPart(scene, bg.transform, "Handle", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(130, 130));
        var knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = s_circle;
        knob.color = new Color(1f, 0.97f, 0.9f, 0.9f);
        stick.background = bg;
        stick.handle = handle;
        return stick;
    }

    /// <summary>
    /// Makes a UI object under the parent. The pivot keeps its default of 0.5, so position is the
    /// offset of the element's centre from the centre of its anchor box. Size is added to that box:
    /// with equal anchors it is the whole size, with spread anchors zero means fill. Siblings made
    /// later draw on top.
    /// </summary>
    private static RectTransform UiPart(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, scene);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static void BuildGround(Scene scene)
    {
        var root = new GameObject("Ground", scene);
        // A darker slab under the tiles turns the gaps between them into grooves.
        Part(scene, root.transform, "Base", PrimitiveMesh.Cube, Color.FromHex("#5E9A3A"), new Vector3(0, -0.35f, 0), new Vector3(18f, 0.6f, 18f)).castShadow = false;
        // 81 tiles at a spacing of 2, each 1.96 wide, leave gaps of 0.04. The slab's top is at
        // -0.05, so the grooves are 0.05 deep.
        for (var x = -4; x <= 4; x++)
            for (var z = -4; z <= 4; z++)
            {
                // The && binds tighter than ||: the path is the column x = 0 from z = 0 to 4 plus
                // the row z = 1 from x = -2 to 0. They share tile 0,1, which makes seven sand
                // tiles.
                var path = x == 0 && z >= 0 || z == 1 && x is >= -2 and <= 0;
                // The remainder of a negative odd sum is -1, not 1, so comparing with 0 keeps the
                // checkerboard regular on both sides of the origin: tile -4,1 gives -3 % 2 = -1
                // and takes Grass2.
                var color = path ? Palette.Sand : (x + z) % 2 == 0 ? Palette.Grass : Palette.Grass2;
                var tile = Part(scene, root.transform, $"Tile {x},{z}", PrimitiveMesh.Cube, color,
                    new Vector3(x * 2f, -0.15f, z * 2f), new Vector3(1.96f, 0.3f, 1.96f));
                tile.castShadow = false;
            }
    }

    private static void BuildHouse(Scene scene, Vector3 at)
    {
        var house = new GameObject("House", scene);
        house.transform.position = at;
        // Centre at 0.9 and height 1.8 put the walls between 0 and 1.8, which is why the roof is
        // placed at 1.8. Change the two together.
        Part(scene, house.transform, "Walls", PrimitiveMesh.Cube, Palette.Wall, new Vector3(0, 0.9f, 0), new Vector3(2.6f, 1.8f, 2.2f));
        var roof = Part(scene, house.transform, "Roof", PrimitiveMesh.Custom, Palette.Roof, new Vector3(0, 1.8f, 0), new Vector3(3.0f, 2.2f, 2.6f));
        // PrimitiveMesh.Custom names no shape by itself; the mesh to draw is supplied here.
        roof.customMesh = Game.WorldMeshes.Roof;
        NoShadow(Part(scene, house.transform, "Chimney", PrimitiveMesh.Cube, Color.FromHex("#B5483E"), new Vector3(0.8f, 2.5f, 0.5f), new Vector3(0.35f, 0.8f, 0.35f)));
        // The front wall is at z = -1.1 and the door spans -1.14 to -1.08, so it sticks out by
        // 0.04 and its face does not coincide with the wall. The window uses the same depth.
        NoShadow(Part(scene, house.transform, "Door", PrimitiveMesh.Cube, Palette.Wood, new Vector3(0.3f, 0.55f, -1.11f), new Vector3(0.6f, 1.1f, 0.06f)));
        NoShadow(Part(scene, house.transform, "Window", PrimitiveMesh.Cube, Palette.Glass, new Vector3(-0.65f, 1.05f, -1.11f), new Vector3(0.55f, 0.5f, 0.06f)));
        Part(scene, house.transform, "Step", PrimitiveMesh.Cube, Color.FromHex("#C9B48F"), new Vector3(0.3f, 0.05f, -1.35f), new Vector3(0.9f, 0.1f, 0.4f));
    }

    private static void BuildPlot(Scene scene, Vector3 at)
    {
        var plot = new GameObject("Corn plot", scene);
        plot.transform.position = at;
        // Spans -0.02 to 0.10 in height, slightly sunk into the ground so that no gap shows
        // beneath it.
        var soil = Part(scene, plot.transform, "Soil", PrimitiveMesh.Cube, Palette.Soil, new Vector3(0, 0.04f, 0), new Vector3(3.2f, 0.12f, 3.2f));
        soil.castShadow = false;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // A 3 by 3 grid with a spacing of 1, centred on the plot, so x and z take the
                // values -1, 0 and 1.
                var p = new Vector3(-1f + i, 0, -1f + j);
                Part(scene, plot.transform, "Stalk", PrimitiveMesh.Cylinder, Palette.Stalk, p + new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.0f, 0.12f));
                NoShadow(Part(scene, plot.transform, "Leaves", PrimitiveMesh.Cone, Palette.Stalk, p + new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.6f, 0.55f)));
                NoShadow(Part(scene, plot.transform, "Cob", PrimitiveMesh.Capsule, Palette.Corn, p + new Vector3(0.12f, 0.85f, 0), new Vector3(0.18f, 0.18f, 0.18f)));
            }
        // Nine posts from x = -1.8 to 1.8 on the -Z side only. The rail is 3.8 long and reaches
        // 1.9 each way, just past the outer posts; a different spacing or count needs a new rail
        // length.
        for (var k = -4; k <= 4; k++)
        {
            NoShadow(Part(scene, plot.transform, "Post", PrimitiveMesh.Cube, Palette.Fence, new Vector3(k * 0.45f, 0.3f, -1.85f), new Vector3(0.12f, 0.6f, 0.12f)));
        }
        NoShadow(Part(scene, plot.transform, "Rail", PrimitiveMesh.Cube, Palette.Fence, new Vector3(0, 0.42f, -1.85f), new Vector3(3.8f, 0.08f, 0.06f)));
    }

    private static void BuildPond(Scene scene, Vector3 at)
    {
        var pond = new GameObject("Pond", scene);
        pond.transform.position = at;
        // Bed, water and lily are stacked at rising heights of 0.02, 0.07 and 0.1 so that each
        // shows above the one before. The bed is wider than the water, which leaves a sandy rim.
        var bed = Part(scene, pond.transform, "Bed", PrimitiveMesh.Cylinder, Palette.Sand, new Vector3(0, 0.02f, 0), new Vector3(3.4f, 0.06f, 2.6f));
        bed.castShadow = false;
        var water = Part(scene, pond.transform, "Water", PrimitiveMesh.Cylinder, Palette.Water, new Vector3(0, 0.07f, 0), new Vector3(3.0f, 0.04f, 2.2f));
        water.castShadow = false;
        Part(scene, pond.transform, "Lily", PrimitiveMesh.Cylinder, Color.FromHex("#5DAE4A"), new Vector3(0.6f, 0.1f, 0.3f), new Vector3(0.4f, 0.02f, 0.4f)).castShadow = false;
    }

    private static void BuildTree(Scene scene, Vector3 at)
    {
        var tree = new GameObject("Tree", scene);
        tree.transform.position = at;
        NoShadow(Part(scene, tree.transform, "Trunk", PrimitiveMesh.Cylinder, Palette.Trunk, new Vector3(0, 0.5f, 0), new Vector3(0.32f, 1.0f, 0.32f)));
        // The large crown is the only part of the tree left to cast a shadow; the trunk and the
        // top have theirs turned off.
        Part(scene, tree.transform, "Crown", PrimitiveMesh.Sphere, Palette.Leaf, new Vector3(0, 1.55f, 0), new Vector3(1.6f, 1.4f, 1.6f));
        NoShadow(Part(scene, tree.transform, "Crown top", PrimitiveMesh.Sphere, Palette.LeafLight, new Vector3(0.2f, 2.2f, -0.1f), new Vector3(1.0f, 0.9f, 1.0f)));
    }

    private static void BuildPine(Scene scene, Vector3 at)
    {
        var tree = new GameObject("Pine", scene);
        tree.transform.position = at;
        NoShadow(Part(scene, tree.transform, "Trunk", PrimitiveMesh.Cylinder, Palette.Trunk, new Vector3(0, 0.35f, 0), new Vector3(0.28f, 0.7f, 0.28f)));
        // As with the round tree, one large part keeps its shadow for the whole pine.
        Part(scene, tree.transform, "Lower", PrimitiveMesh.Cone, Palette.Pine, new Vector3(0, 1.2f, 0), new Vector3(1.5f, 1.4f, 1.5f));
        NoShadow(Part(scene, tree.transform, "Upper", PrimitiveMesh.Cone, Palette.Pine, new Vector3(0, 2.0f, 0), new Vector3(1.05f, 1.1f, 1.05f)));
    }

    /// <summary>
    /// Builds a hen facing its own +Z, where head, comb and beak sit; the yaw on the root turns all
    /// the parts together.
    /// </summary>
    private static void BuildHen(Scene scene, Vector3 at, float yaw, float phase)
    {
        var hen = new GameObject("Hen", scene);
        hen.transform.position = at;
        hen.transform.eulerAngles = new Vector3(0, yaw, 0);
        var bob = hen.AddComponent<Game.IdleBob>();
        bob.phase = phase;
        Part(scene, hen.transform, "Body", PrimitiveMesh.Sphere, Palette.Feather, new Vector3(0, 0.28f, 0), new Vector3(0.5f, 0.42f, 0.6f));
        NoShadow(Part(scene, hen.transform, "Head", PrimitiveMesh.Sphere, Palette.Feather, new Vector3(0, 0.58f, 0.22f), new Vector3(0.26f, 0.28f, 0.26f)));
        NoShadow(Part(scene, hen.transform, "Comb", PrimitiveMesh.Cube, Palette.Comb, new Vector3(0, 0.74f, 0.22f), new Vector3(0.06f, 0.1f, 0.14f)));
        // A turn of 90 degrees about X swings the cone's upward axis to +Z, so the beak points
        // forward.
        NoShadow(Part(scene, hen.transform, "Beak", PrimitiveMesh.Cone, Palette.Beak, new Vector3(0, 0.57f, 0.37f), new Vector3(0.08f, 0.1f, 0.08f))).transform.localEulerAngles = new Vector3(90, 0, 0);
        // The negative turn leans the top of the tail towards -Z, away from the head.
        NoShadow(Part(scene, hen.transform, "Tail", PrimitiveMesh.Cube, Palette.Feather, new Vector3(0, 0.42f, -0.3f), new Vector3(0.2f, 0.22f, 0.12f))).transform.localEulerAngles = new Vector3(-30, 0, 0);
    }

    private static GameObject BuildCharacter(Scene scene)
    {
        var player = new GameObject("Player", scene) { tag = "Leader" };
        player.transform.position = new Vector3(0, 0, -0.5f);
        // The visible shapes hang on this separate child, which is handed to the walker as its
        // body, while the player object itself carries the position that the camera follows.
        var body = new GameObject("Body", scene);
        body.transform.SetParent(player.transform, false);
        Part(scene, body.transform, "Torso", PrimitiveMesh.Capsule, Palette.Shirt, new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.3f, 0.45f));
        NoShadow(Part(scene, body.transform, "Head", PrimitiveMesh.Sphere, Palette.Skin, new Vector3(0, 1.02f, 0), new Vector3(0.46f, 0.46f, 0.46f)));
        NoShadow(Part(scene, body.transform, "Hat brim", PrimitiveMesh.Cylinder, Palette.Hat, new Vector3(0, 1.22f, 0), new Vector3(0.7f, 0.04f, 0.7f)));
        NoShadow(Part(scene, body.transform, "Hat", PrimitiveMesh.Cylinder, Palette.Hat, new Vector3(0, 1.32f, 0), new Vector3(0.36f, 0.2f, 0.36f)));
        NoShadow(Part(scene, body.transform, "Nose", PrimitiveMesh.Sphere, Color.FromHex("#E8A77F"), new Vector3(0, 1.0f, 0.23f), new Vector3(0.09f, 0.09f, 0.09f)));
        var walker = player.AddComponent<DemoWalker>();
        walker.body = body.transform;

        var label = new GameObject("Name", scene);
        // Parented to the player and not to the body, so turning or moving the body alone leaves
        // the name where it is.
        label.transform.SetParent(player.transform, false);
        label.transform.localPosition = new Vector3(0, 1.85f, 0);
        var text = label.AddComponent<TextMesh3D>();
        text.text = "농장 Farm";
        text.fontSize = 0.42f;
        text.color = Color.FromHex("#5A3B22");
        return player;
    }

    /// <summary>
    /// Changes the renderer it is given and returns that same one, so it can wrap a Part call and
    /// still allow further settings.
    /// </summary>
    private static MeshRenderer NoShadow(MeshRenderer r)
    {
        r.castShadow = false;
        return r;
    }

    /// <summary>
    /// Creates one coloured shape. The parent is set before the local position and scale, so both
    /// are read in the parent's space. The scale stays on the shape itself, and no shape made here
    /// becomes a parent, so one part's stretch does not distort another.
    /// </summary>
    private static MeshRenderer Part(Scene scene, Transform? parent, string name, PrimitiveMesh mesh, Color color, Vector3 localPosition, Vector3 localScale)
    {
        var go = new GameObject(name, scene);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return r;
    }
}
