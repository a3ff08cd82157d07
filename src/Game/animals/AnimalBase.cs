using Engine;

namespace Game;

/// <summary>
/// An animal: its data row, the ground tile it belongs to (its wild tile, then its house's yard), whether it lives in a
/// house, and its state, which picks the animation played every frame.
/// </summary>
public class AnimalBase : EntityBase
{
    public const string TameFinishTrigger = "isTameFinish";

    public AnimalTame? tame;
    public AnimalData? animalData;
    public GroundBase? ground;
    public bool isInFarm;
    public AnimalMove? animalMove;
    public Animator? myAnim;
    public AnimalStates currentState = AnimalStates.Idle;
    public AnimalWorker? worker;
    public AnimalHouse? house;

    private bool _leftWild;

    public AnimalData? _animalData => animalData;

    public override void Awake()
    {
        tame = GetComponent<AnimalTame>();
        animalMove = GetComponent<AnimalMove>();
        myAnim = gameObject.GetComponentInChildren<Animator>();
    }

    public override void Start()
    {
        HideIfTakenFromStartTile();
        animalMove?.ConnectData(house?.yard ?? ground?.gameObject);
        var data = SceneSingleton<DataManager>.instance;
        // The map check refuses unknown ids at start; a hand-placed animal without a row stays a plain animal.
        if (data is not null && data.animalDatas.TryGetValue(ID, out var row)) animalData = row;
        else scene.log.Warning($"Animal {name}: no animal row with id {ID}");
    }

    public override void Update()
    {
        if (myAnim is not null) ConnectAnimation(StateAnimation(currentState));
    }

    /// <summary>
    /// The key under which the save record keeps a wild tile's taken flags and followers: its tile id, or for a start
    /// tile (which has no table row) the id of its ground group, which no tile id uses.
    /// </summary>
    public static int WildTileKey(GroundBase tile) =>
        tile.groundData?.TileID ?? tile.transform.parent?.gameObject.GetComponent<GroundGroup>()?.ID ?? 0;

    // Tiles bought later apply their flags when they load; a start tile is open from the first frame and never loads,
    // so its housed animals hide themselves here.
    private void HideIfTakenFromStartTile()
    {
        if (isInFarm || ground is null || ground.groundData is not null) return;
        var slot = ground.animalList.IndexOf(this);
        var save = SceneSingleton<UserDataManager>.instance;
        if (slot < 0 || save is null) return;
        // Read without the look-up that adds a missing entry: a fresh farm writes nothing at start.
        var key = WildTileKey(ground);
        var entry = save.userData.userAnimalGroundList.Find(e => e is not null && e.groundID == key);
        if (entry is null || slot >= entry.isTaming.Count || !entry.isTaming[slot]) return;
        gameObject.SetActive(false);
        scene.log.Info($"Animal {ID} of tile {key} slot {slot} lives in a hen house; it is not on its tile");
    }

    /// <summary>The animation state played in <paramref name="state"/>.</summary>
    public static string StateAnimation(AnimalStates state) => state switch
    {
        AnimalStates.Move => "Walk",
        AnimalStates.Item => "Sit",
        AnimalStates.Eat => "Eat",
        AnimalStates.Taming => "Bounce",
        AnimalStates.FinishTaming => "Spin",
        _ => "Idle",
    };

    public void ChangeHenState(AnimalStates _state)
    {
        if (currentState != _state) currentState = _state;
    }

    public AnimalStates CHeckHenState() => currentState;

    /// <summary>Plays the named animation state at once (nothing when it already plays).</summary>
    public void ConnectAnimation(string _anims) => myAnim?.Play(_anims);

    /// <summary>Marks the animal as housed and switches taming off.</summary>
    public override void ActiveFacility()
    {
        isInFarm = true;
        tame ??= GetComponent<AnimalTame>();
        if (tame is not null) tame.enabled = false;
    }

    /// <summary>
    /// The animal moves into the yard around <paramref name="_ground"/>: its wild tile records that this animal is
    /// taken, taming is switched off, and it wanders about the new tile from now on. The house adds its trough's spot
    /// through <see cref="AnimalMove.SetFeedSpot"/>.
    /// </summary>
    public void SettingAnimalFarm(GroundBase _ground)
    {
        tame ??= GetComponent<AnimalTame>();
        animalMove ??= GetComponent<AnimalMove>();
        // Once per animal, from the tile it was wild on; the yard may be that same tile (the first house stands on
        // the start tile), and a house's own animals come without a wild tile.
        if (ground is not null && !_leftWild) LeaveWildTile(ground);
        _leftWild = true;
        ground = _ground;
        if (tame is not null) tame.enabled = false;
        isInFarm = true;
        animalMove?.ConnectData(_ground.gameObject);
    }

    /// <summary>
    /// Into <paramref name="_house"/>: as <see cref="SettingAnimalFarm(GroundBase)"/>, wandering about the house's fenced
    /// yard instead of the whole tile.
    /// </summary>
    public void SettingAnimalFarm(GroundBase _ground, AnimalHouse _house)
    {
        house = _house;
        SettingAnimalFarm(_ground);
        if (animalMove is null) return;
        animalMove.wanderRadius = _house.yardRadius;
        animalMove.ConnectData(_house.yard ?? _ground.gameObject);
    }

    // The tile's flags say how many of its animals were taken. Its own slot is marked, so a restart hides exactly this
    // one; a slot already marked (or one outside the tile's list) takes the first free flag, or a new one. It leaves
    // the saved line in the same frame, so the record never holds it both housed and following.
    private void LeaveWildTile(GroundBase wild)
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null) return;
        var tileID = WildTileKey(wild);
        var flags = save.GetGroundAnimalList(tileID);
        var slot = wild.animalList.IndexOf(this);
        if (slot >= 0) save.RemoveFollowerAnimal(tileID, slot);
        while (slot >= 0 && flags.Count < wild.animalList.Count) flags.Add(false);
        if (slot >= 0 && !flags[slot]) flags[slot] = true;
        else
        {
            var free = flags.IndexOf(false);
            if (free >= 0) flags[free] = true;
            else flags.Add(true);
        }
        save.SetGroundAnimalList(tileID, flags);
    }
}
