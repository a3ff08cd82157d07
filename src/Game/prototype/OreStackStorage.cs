using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The ore a character carries: pieces sit on <see cref="storagePos"/> in layers of <see cref="row"/> × <see cref="column"/>,
/// up to <see cref="maxOreCount"/>; a full stack shows <see cref="maxAlert"/>, as tall as the stack. Materials
/// (<see cref="stackedSpaceShipMat"/>) ride on top of the ore.
/// </summary>
public class OreStackStorage : Component
{
    public float oreScale = 0.5f;
    public int row = 2;
    public int column = 2;
    public float stackGap = 0.5f;
    public float rowGap = 0.5f;
    public float columnGap = 0.5f;
    public GameObject? maxAlert;
    public Transform? storagePos;
    public PlayerBase? player;
    public int maxOreCount = 10;
    public List<GameObject> stackedOre = new();
    public List<GameObject> stackedSpaceShipMat = new();
    public bool isScaled;

    public bool isFull => stackedOre.Count >= maxOreCount;

    public override void Awake() => maxAlert?.SetActive(false);

    public void SetPlayer(PlayerBase? p) => player = p;

    public void SetMaxAmount(int amount)
    {
        maxOreCount = amount;
        maxAlert?.SetActive(false);
    }

    /// <summary>
    /// Lays <paramref name="ore"/> on the next place of the stack, shrunk to <see cref="oreScale"/> and no longer loose;
    /// false (and the alert shown) when the stack is full.
    /// </summary>
    public bool AddOre(GameObject ore)
    {
        if (isFull)
        {
            ShowMaxAlert(true);
            return false;
        }
        var holder = storagePos ?? transform;
        foreach (var col in ore.GetComponents<Collider>()) col.enabled = false;
        var body = ore.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.isKinematic = true;
        }
        ore.transform.SetParent(holder, false);
        ore.transform.localPosition = Place(stackedOre.Count);
        ore.transform.localRotation = Quaternion.Identity;
        ore.transform.localScale = new Vector3(oreScale);
        isScaled = true;
        stackedOre.Add(ore);
        if (isFull) ShowMaxAlert(true);
        return true;
    }

    /// <summary>Where ore number <paramref name="index"/> sits: layer by layer, each layer a grid centred on the holder.</summary>
    public Vector3 Place(int index)
    {
        var perLayer = Math.Max(1, row * column);
        var layer = index / perLayer;
        var cell = index % perLayer;
        var r = cell / Math.Max(1, column);
        var c = cell % Math.Max(1, column);
        return new Vector3((c - (column - 1) / 2f) * columnGap, layer * stackGap, (r - (row - 1) / 2f) * rowGap);
    }

    /// <summary>Takes the top ore off the stack and moves the materials down onto what is left; none when empty.</summary>
    public GameObject? GetItem()
    {
        if (stackedOre.Count == 0) return null;
        var ore = stackedOre[^1];
        stackedOre.RemoveAt(stackedOre.Count - 1);
        var top = TopLayer(stackedOre.Count);
        for (var i = 0; i < stackedSpaceShipMat.Count; i++)
            stackedSpaceShipMat[i].transform.localPosition =
                Vector3.UnitY * stackGap * (i + top + 1) + Vector3.UnitY * ((stackedSpaceShipMat.Count - 1) * 0.5f);
        // Room again: the alert no longer holds.
        if (!isFull) maxAlert?.SetActive(false);
        return ore;
    }

    public void ShowMaxAlert() { }

    /// <summary>Shows or hides the alert; shown, it is as many layers tall as the stack.</summary>
    public void ShowMaxAlert(bool enable)
    {
        if (maxAlert is null) return;
        maxAlert.SetActive(enable);
        if (!enable) return;
        var s = maxAlert.transform.localScale;
        maxAlert.transform.localScale = new Vector3(s.X, TopLayer(stackedOre.Count) + 1, s.Z);
    }

    public void Clear()
    {
        foreach (var ore in stackedOre) Destroy(ore);
        foreach (var mat in stackedSpaceShipMat) Destroy(mat);
        stackedOre.Clear();
        stackedSpaceShipMat.Clear();
    }

    public void Hide() => storagePos?.gameObject.SetActive(false);

    // The layer of the top ore when count ores remain (layer 0 for an empty stack).
    private int TopLayer(int count) => (count - 1) / Math.Max(1, row * column);
}
