using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The upgrade pads of the feed farms and factories: a smaller pad than a buy pad, with an upward chevron, the price
/// of the next level and a "MAX" label, lying beside the finished facility (it is part of the facility's model, so it
/// shows once the facility is bought and rises with its tile).
/// </summary>
public static class UpgradePadBuilder
{
    public const float PadSize = 1.3f;
    /// <summary>Width of the pad's square trigger volume.</summary>
    public const float PadVolume = PadSize * 0.8f;

    /// <summary>A feed farm's pad: off the front right corner, clear of the plots' way in.</summary>
    public static readonly Vector2 FeedFarmAt = new(1.8f, -2.3f);
    /// <summary>A factory's pad: behind the gold pile, off the customers' line and the farmer's round of store, cashier and pile.</summary>
    public static readonly Vector2 FactoryAt = new(2.3f, 1.35f);

    /// <summary>Whether a building row of this type gets an upgrade pad.</summary>
    public static bool HasPad(string type) => type is "FeedFarm" or "Factory";

    /// <summary>The pad's place in the facility's frame for a building of <paramref name="type"/>, or the map's own.</summary>
    public static Vector2 PlaceOf(string type, MapUpgradePad? mapped) =>
        mapped is not null ? new Vector2(mapped.x, mapped.z) : type == "Factory" ? FactoryAt : FeedFarmAt;

    /// <summary>Adds the upgrade pad to a bought facility's model; null for buildings without levels to sell.</summary>
    public static FacilityUpgradePad? Build(Scene scene, Building building, Transform facility, string type, MapUpgradePad? mapped)
    {
        if (!HasPad(type)) return null;
        var at = PlaceOf(type, mapped);
        var holder = Object(scene, "UpgradePad", new Vector3(at.X, 0, at.Y), facility);
        var upgrade = holder.AddComponent<FacilityUpgradePad>();
        upgrade.ID = building.ID;
        upgrade.facility = building;

        var pad = Object(scene, "UpgradePlane", Vector3.Zero, holder.transform);
        var box = pad.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(PadVolume, 1.2f, PadVolume);
        box.center = new Vector3(0, 0.6f, 0);
        var plate = Node(pad.transform, "Base", Vector3.Zero);
        Part(plate, "Disc", PrimitiveMesh.Cylinder, Palette.PadWhite, new(0, 0.03f, 0), new(PadSize, 0.04f, PadSize));
        Custom(plate, "Edge", WorldMeshes.FlatRing, Palette.Leaf, new(0, 0.055f, 0), new(PadSize, 1, PadSize));
        var ringGo = Object(scene, "Gauge", new(0, 0.07f, 0), plate);
        var ring = ringGo.AddComponent<RingGauge>();
        ring.material = new Material(Palette.PadGold);
        ring.material.SetFloat(RingGauge.ArcProperty, 360f);
        ring.radius = PadSize * 0.42f;
        ring.width = 0.1f;
        ring.backgroundColor = new Color(1, 1, 1, 0.35f);
        // Two chevrons pointing away from the camera: "up a level".
        foreach (var z in new[] { 0.28f, 0.46f })
            foreach (var side in new[] { -1f, 1f })
                Part(plate, "Chevron", PrimitiveMesh.Cube, Palette.Leaf, new(side * 0.11f, 0.07f, z), new(0.08f, 0.03f, 0.3f), new(0, side * 45, 0));

        var trigger = pad.AddComponent<BuildTrigger>();
        trigger.gaugeObject = ring;
        trigger.scaleObject = plate.gameObject;
        var layout = pad.AddComponent<PriceSlotLayout>();
        layout.spacing = 0.6f;
        for (var i = 0; i < 2; i++)
        {
            var slot = Object(scene, $"Price {i}", new(0, layout.height, -0.1f), pad.transform);
            var icon = Node(slot.transform, "Icon", new(0, 0, 0.08f), new(90, 0, 0));
            var sprite = icon.gameObject.AddComponent<SpriteRenderer>();
            sprite.size = new Vector2(0.42f, 0.42f);
            var label = Node(slot.transform, "Amount", new(0, 0.01f, -0.24f), new(90, 0, 0));
            var text = label.gameObject.AddComponent<TextMesh3D>();
            text.billboard = false;
            text.fontSize = 0.3f;
            text.color = Palette.Text;
            trigger.priceObject.Add(slot);
            layout.slots.Add(slot.transform);
        }
        layout.Arrange();

        var max = Node(pad.transform, "Max", new(0, 0.1f, -0.1f), new(90, 0, 0));
        var maxText = max.gameObject.AddComponent<TextMesh3D>();
        maxText.text = FacilityUpgradePad.MaxLabel;
        maxText.billboard = false;
        maxText.fontSize = 0.36f;
        maxText.color = Palette.Leaf;
        max.gameObject.SetActive(false);

        upgrade.buyPlane = pad;
        upgrade.buildTrigger = trigger;
        upgrade.maxLabel = max.gameObject;
        // Paid coins leave the farmer on the pad and land on the facility.
        upgrade.paymantStartPos = Object(scene, "PaymentStart", new Vector3(0, 0.8f, 0), pad.transform);
        upgrade.paymantEndPos = Object(scene, "PaymentEnd", new Vector3(-at.X, 1.2f, -at.Y), holder.transform);
        return upgrade;
    }
}
