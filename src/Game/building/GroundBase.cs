using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One ground tile. Unopened it waits sunk at y = -<see cref="downPosY"/> with its decoration and contents hidden;
/// opened it rises to where the scene placed it and shows what stands on it. It never sinks again.
/// </summary>
public class GroundBase : Component
{
    public const int WorkerHouseID = 50301;
    public const string GroundMaterialPath = "Art/Materials/Ground/";
    public const float AnimalPopTime = 0.5f;

    public GroundData? groundData;
    public Vector3 DownPos;
    public Vector3 UpPos;
    public float downPosY = 25f;
    /// <summary>Element 1 is the rise time in seconds.</summary>
    public float[] upperSpeedRange = { 0.5f, 2f };
    public bool isActive;
    public GroundType groundType;
    public GroundType beforeType;
    public MeshRenderer? meshRenderer;
    public Material[] groundMaterials = Array.Empty<Material>();
    public List<Collection> propList = new();
    public List<AnimalBase> animalList = new();
    public List<Building> buildingScripts = new();
    public List<Worker> workerScripts = new();
    /// <summary>Parent of the tile's decoration; the first child when the scene leaves it empty.</summary>
    public GameObject? propGroup;
    /// <summary>
    /// While this tile is the last one its group opened, the group sells no further tile until
    /// <see cref="startGround"/> is open (its buy plane stays hidden and unlocking messages are ignored).
    /// </summary>
    public GroundBase? startGround;

    /// <summary>Raised when the tile opens in play (the rise starts), with the tile.</summary>
    public event Action<GroundBase>? opened;

    public GroundData? GroundData => groundData;
    public Vector3 _UpPos => UpPos;

    public override void Start() => LoadStart();

    /// <summary>Records the raised and sunk positions; an unopened tile sinks and hides its contents.</summary>
    public void LoadStart()
    {
        var p = transform.position;
        UpPos = p;
        DownPos = new Vector3(p.X, -downPosY, p.Z);
        if (propGroup is null && transform.childCount > 0) propGroup = transform.GetChild(0).gameObject;
        if (isActive) return;
        propGroup?.SetActive(false);
        transform.position = DownPos;
        for (var i = 0; i < animalList.Count; i++) animalList[i].gameObject.SetActive(false);
        for (var i = 0; i < workerScripts.Count; i++) workerScripts[i].gameObject.SetActive(false);
        for (var i = 0; i < buildingScripts.Count; i++) buildingScripts[i].gameObject.SetActive(false);
    }

    /// <summary>Puts a tile opened in an earlier session in place at load, without the rise; tamed animals stay hidden.</summary>
    public void LoadGround()
    {
        LoadStart();
        isActive = true;
        transform.position = UpPos;
        propGroup?.SetActive(true);

        var save = SceneSingleton<UserDataManager>.instance!;
        var tileID = groundData?.TileID ?? 0;
        var flags = save.GetGroundAnimalList(tileID);
        if (animalList.Count < flags.Count) flags.Clear();
        while (flags.Count < animalList.Count) flags.Add(false);
        for (var i = 0; i < animalList.Count; i++)
            if (!flags[i]) animalList[i].gameObject.SetActive(true);
        for (var i = 0; i < workerScripts.Count; i++) workerScripts[i].gameObject.SetActive(true);
        for (var i = 0; i < buildingScripts.Count; i++) buildingScripts[i].gameObject.SetActive(true);
        save.SetGroundAnimalList(tileID, flags);
    }

    /// <summary>Opens the tile with the rise; false when it was open already.</summary>
    public bool ActiveGround()
    {
        if (isActive) return false;
        isActive = true;
        StartCoroutine(UpGround());
        opened?.Invoke(this);
        return true;
    }

    /// <summary>The rise: up with an out-back ease over the rise time, then the contents appear.</summary>
    public IEnumerator UpGround()
    {
        var d = upperSpeedRange[1];
        transform.TweenPosition(UpPos, d).SetEase(Ease.OutBack, 1f);
        yield return new WaitForSeconds(d);
        propGroup?.SetActive(true);
        for (var i = 0; i < propList.Count; i++) propList[i].StartBoundAction();
        for (var i = 0; i < animalList.Count; i++)
        {
            var node = animalList[i].transform;
            node.localScale = new Vector3(0.1f);
            node.TweenScale(Vector3.One, AnimalPopTime).SetEase(Ease.OutBounce);
        }
        for (var i = 0; i < buildingScripts.Count; i++) buildingScripts[i].gameObject.SetActive(true);
        for (var i = 0; i < animalList.Count; i++) animalList[i].gameObject.SetActive(true);
        for (var i = 0; i < workerScripts.Count; i++) workerScripts[i].gameObject.SetActive(true);
        SceneSingleton<EffManager>.instance?.ShootGround(transform);
    }

    /// <summary>
    /// What waits on this tile: nothing when it holds no building, animal or worker; else unlocked buildings, then
    /// animals, then workers (as the worker house), possibly none of them.
    /// </summary>
    public List<GroundLocationGuide>? GetGroundOpenDatas()
    {
        if (buildingScripts.Count == 0 && animalList.Count == 0 && workerScripts.Count == 0) return null;
        var list = new List<GroundLocationGuide>();
        foreach (var b in buildingScripts)
            if (b.IsUnlock && b.buildData is { ID: > 0 } data) list.Add(new GroundLocationGuide(data.ID, data.Type, this));
        foreach (var a in animalList)
            if (a.ID > 0) list.Add(new GroundLocationGuide(a.ID, "", this));
        foreach (var _ in workerScripts) list.Add(new GroundLocationGuide(WorkerHouseID, GroundLocationGuide.WorkerHouseType, this));
        return list;
    }

    /// <summary>Applies the ground material of <see cref="groundType"/> (an editing aid).</summary>
    public void GroundTypeUpdate()
    {
        var materials = new List<Material>();
        foreach (var path in scene.resources.Paths)
            if (path.StartsWith(GroundMaterialPath, StringComparison.Ordinal) && scene.resources.Load<Material>(path) is { } m)
                materials.Add(m);
        groundMaterials = materials.ToArray();
        meshRenderer ??= GetComponent<MeshRenderer>();
        var index = (int)groundType;
        if (meshRenderer is not null && index >= 0 && index < groundMaterials.Length) meshRenderer.color = groundMaterials[index].color;
        beforeType = groundType;
    }
}
