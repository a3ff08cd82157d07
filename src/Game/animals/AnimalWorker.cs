using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A housed hen's work: it lays an egg at its drop point each <see cref="workTime"/> seconds, gets hungry after
/// <see cref="hungryTime"/> seconds, walks to its feeding spot and takes <see cref="feedNum"/> bites from the trough,
/// one a second. While its house holds its most eggs, laying and hunger pause. The very first laying of a game drops
/// three eggs (for the tutorial); "FirstHen" in the store remembers that it happened.
/// </summary>
public class AnimalWorker : Component
{
    public const string FIRST_HEN = "FirstHen";
    public const float BiteTime = 1f;
    public const float RestTime = 0.6f;
    public const float MealEndTime = 0.5f;
    public const float TutorialHandOver = 1.5f;
    public const int FirstLayingEggs = 3;

    public Transform? itemDropPos;
    public GameObject? dropItem;
    public float workTime = 10f;
    public float hungryTime = 5f;
    public int feedNum = 3;
    public SpriteRenderer? hungrySprite;
    public bool isHungry;
    public bool isEndEat;
    public AnimalMove? move;
    public AnimalBase? myBase;
    public Collider? myCol;
    public AnimalHouse? house;
    public float hungryTimer;
    public float workTimer;
    public float feedTimer;
    public int curFeedNum;
    public List<GameObject> tutoObjEgg = new();

    private AnimalUI? _badge;
    private ItemData? _dropRow;
    // Seconds until the meal ends after the last bite, and until the first eggs go to the tutorial; negative when none.
    private float _mealEnd = -1f;
    private float _tutoHandOver = -1f;
    private bool _firstHenDone;

    public override void Awake()
    {
        move = GetComponent<AnimalMove>();
        myBase = GetComponent<AnimalBase>();
        myCol = GetComponent<Collider>();
        _badge = GetComponent<AnimalUI>();
    }

    public override void Start() => hungryTimer = hungryTime;

    /// <summary>Laying and hunger times and the egg from the animal's row.</summary>
    public void SettingData(AnimalData data)
    {
        workTime = data.WorkTime;
        hungryTime = data.HungryTime;
        var items = SceneSingleton<DataManager>.instance;
        if (items is null || !items.ItemDatas.TryGetValue(data.DropItemID, out var row)) return;
        _dropRow = row;
        // The loose egg (what a carrier picks up) when the scene has one, else the item's model.
        dropItem = scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + row.ShowPrefab) ?? row.PrefabObject;
    }

    public override void Update()
    {
        if (myBase is null || !myBase.isInFarm || house is null || move is null) return;
        var dt = scene.time.deltaTime;
        if (_tutoHandOver >= 0f && (_tutoHandOver -= dt) < 0f) HandEggsToTutorial();
        if (!house.CanDropItem())
        {
            LayStep(dt);
            HungerStep();
        }
        else move.isStopItem = false;
        FeedStep(dt);
    }

    private void LayStep(float dt)
    {
        if (!isHungry) workTimer += dt;
        if (workTimer <= workTime)
        {
            move!.isStopItem = false;
            return;
        }
        workTimer = 0f;
        // The key lives beside the save record: read it from the store itself, since a read through the save's
        // wrapper writes the waiting record first. Once seen set it stays set.
        var prefs = scene.prefs is SaveAwareStore wrapped ? wrapped.inner : scene.prefs;
        if (!_firstHenDone && prefs.GetInt(FIRST_HEN, 0) == 0)
        {
            tutoObjEgg.Clear();
            for (var i = 0; i < FirstLayingEggs; i++)
                if (Lay() is { } egg) tutoObjEgg.Add(egg);
            _tutoHandOver = TutorialHandOver;
            prefs.SetInt(FIRST_HEN, 1);
        }
        else Lay();
        _firstHenDone = true;
        myBase!.ChangeHenState(AnimalStates.Move);
    }

    private GameObject? Lay()
    {
        move!.isStopItem = true;
        myBase!.ChangeHenState(AnimalStates.Item);
        if (dropItem is null) return null;
        var at = itemDropPos?.position ?? transform.position;
        var egg = GoodsSpawner.Spawn(scene, dropItem, at, Quaternion.Identity);
        house!.SetCurretnItemNum(true, egg);
        var item = egg.GetComponent<Item>();
        if (item is not null)
        {
            item.SetAnimalHouse(house);
            item.itemData ??= _dropRow;
        }
        return egg;
    }

    // The tutorial takes the first three eggs over once it is there to take them; until then they lie as any egg.
    private void HandEggsToTutorial()
    {
        _tutoHandOver = -1f;
        scene.log.Info($"First laying: {tutoObjEgg.Count} eggs in hen house {house?.ID ?? 0}");
        TutoManager.Running()?.EggDropCount3(tutoObjEgg);
    }

    private void HungerStep()
    {
        if (!isHungry) hungryTimer += scene.time.deltaTime;
        if (hungryTimer <= hungryTime || isHungry) return;
        hungryTimer = 0f;
        workTimer = 0f;
        feedTimer = 0f;
        isEndEat = false;
        move!.isTired = true;
        _badge?.ShowUI(true);
        if (hungrySprite is not null) hungrySprite.gameObject.SetActive(true);
        if (myCol is not null) myCol.enabled = true;
        myBase!.ChangeHenState(AnimalStates.Hungry);
        isHungry = true;
    }

    private void FeedStep(float dt)
    {
        if (_mealEnd >= 0f && (_mealEnd -= dt) < 0f) EndMeal();
        if (!isHungry || isEndEat) return;
        feedTimer += dt;
        if (!move!.isFeeding)
        {
            move.isStopItem = false;
            return;
        }
        if (feedTimer >= BiteTime)
        {
            feedTimer = 0f;
            var trough = house!.feedStorage;
            if (trough is null || trough.ItemInfoList.Count == 0)
            {
                // Nothing to eat: wait at the spot and look again in a second.
                myBase!.ChangeHenState(AnimalStates.Idle);
                return;
            }
            trough.RemoveFeed(transform.position + transform.forward * 0.25f + new Vector3(0, 0.2f, 0));
            myBase!.ChangeHenState(AnimalStates.Eat);
            curFeedNum++;
        }
        if (curFeedNum < feedNum)
        {
            if (feedTimer >= RestTime) myBase!.ChangeHenState(AnimalStates.Idle);
            return;
        }
        isEndEat = true;
        feedTimer = 0f;
        move.isFeeding = false;
        _mealEnd = MealEndTime;
    }

    private void EndMeal()
    {
        _mealEnd = -1f;
        isHungry = false;
        move!.isTired = false;
        move.isFeeding = false;
        move.ChooseTarget();
        curFeedNum = 0;
        _badge?.ShowUI(false);
        if (hungrySprite is not null) hungrySprite.gameObject.SetActive(false);
        myBase!.ChangeHenState(AnimalStates.Move);
    }
}
