using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Walks a new player through the first loop in twelve steps: a large 3D arrow (and the farmer's guide pointer) points
/// at one waypoint after another, hint bubbles over the farmer ask for corn or eggs, the factory's and the ground
/// group's pads stay hidden until their moment and the camera twice shows where to go. The step is kept in the store
/// under "TUtorial", so the tutorial resumes at its step; a finished one (20) switches its object off at start-up.
/// </summary>
public class TutoManager : SceneSingleton<TutoManager>
{
    public const int FinishedNum = 20;
    /// <summary>A stored step from here on counts as finished.</summary>
    public const int FirstFinishedNum = 13;
    public const float FadeTime = 0.6f;
    public const float FingerShowTime = 1.8f;
    public const float FreezeTime = 2f;
    public const string IntroTrigger = "isIntro";

    private int tutoNum;
    public int TutorialNum => tutoNum;

    public GameObject? arrowTarget;
    public Vector3 arrowVec;
    /// <summary>Holder of the 3D arrow; hidden while the player reads a platform's panel.</summary>
    public GameObject? arrow3DMOM;
    public GameObject? arrow3DObj;
    public GameObject? Arrow3DObj => arrow3DObj;
    public Material? arrow3DMat;
    public GameObject? eggFarmArrow;
    public GameObject? showCornObj;
    public GameObject? showFingerUI;
    public GameObject? playerNeedShowUI;
    public GameObject? cornNeed;
    public GameObject? eggNeed;
    public GameObject? storageBuildTrigger;
    public GameObject? factoryBuildTrigger;
    public GameObject? groundBuildTrigger;
    public FactoryStorage? productStorage;
    public FeedStorage? feedStorage;
    public GameObject? tutoObjListMom;
    public List<TutoGold> tutoObjList = new();
    public GameObject? eggPoss;
    public List<GameObject> eggsList = new();
    public List<GameObject> arrowEgg = new();
    public NewPlayers? player;
    /// <summary>Raised by money and purchase events; waypoints that wait for a purchase consume it.</summary>
    public bool isEndBuyGround;
    public CameraController? mainCamera;
    public Coroutine? arrowCor;
    /// <summary>Where the bubble floats over the farmer.</summary>
    public float bubbleHeight = 2.9f;

    // The egg step's end is applied once, though its condition holds every frame of the step.
    private bool _eggStepEnded;
    // The factory's first product came before the step that waits for it.
    private bool _foodEnded;
    private int _takenAtStep;
    private UICameraProjection? _projection;
    private RectTransform? _bubbleRect;

    /// <summary>The tutorial's manager while the tutorial runs (it exists and its object is active), else null.</summary>
    public static TutoManager? Running()
    {
        if (!SceneSingleton<TutoManager>.IsInstance()) return null;
        var tuto = SceneSingleton<TutoManager>.instance;
        return tuto is not null && tuto.gameObject.activeInHierarchy ? tuto : null;
    }

    /// <summary>Stores the tutorial as finished, as the last step does (the program's --skip-tutorial).</summary>
    public static void StoreFinished(IKeyValueStore store) => store.SetInt(ConstantManager.TUTO, FinishedNum);

    /// <summary>Whether the 3D arrow shows now (shown and not faded out), whatever a panel does to its holder.</summary>
    public bool ArrowShown => arrowTarget is not null && arrow3DObj is { activeSelf: true } && (arrow3DMat?.color.a ?? 1f) > 0.5f;

    /// <summary>Whether the hint bubble shows, and with which picture.</summary>
    public bool CornAsked => playerNeedShowUI is { activeSelf: true } && cornNeed is { activeSelf: true };
    public bool EggsAsked => playerNeedShowUI is { activeSelf: true } && eggNeed is { activeSelf: true };
    public bool TapAsked => showFingerUI is { activeSelf: true };

    public override void Start()
    {
        player ??= SceneSingleton<GameManager>.instance?.player?.GetComponent<NewPlayers>() ?? scene.FindObjectOfType<NewPlayers>();
        mainCamera ??= Camera.main?.GetComponent<CameraController>();
        if (tutoObjListMom is not null)
        {
            tutoObjList.Clear();
            foreach (var child in tutoObjListMom.transform.children)
                if (child.gameObject.GetComponent<TutoGold>() is { } gold) tutoObjList.Add(gold);
        }
        HideObjects();
        SetAlpha(0f);
        if (Platform(factoryBuildTrigger) is { } factory) factory.isToutorialHide = true;
        if (Platform(groundBuildTrigger) is { } ground) ground.isToutorialHide = true;

        var stored = Prefs.GetInt(ConstantManager.TUTO, 0);
        if (stored < FirstFinishedNum)
        {
            tutoNum = Math.Max(0, stored);
            LogStep();
            // A later step than the one that shows a pad keeps it shown after a restart.
            if (tutoNum >= 7) RevealFactory();
            Entry(tutoNum);
            return;
        }
        tutoNum = FinishedNum;
        HideObjects();
        // Both pads show in a finished tutorial: a farm that skipped it still has its factory to buy.
        RevealFactory();
        RevealGround();
        tutoObjListMom?.SetActive(false);
        gameObject.SetActive(false);
    }

    private IKeyValueStore Prefs => scene.prefs is SaveAwareStore wrapped ? wrapped.inner : scene.prefs;

    private static BuyPlatform? Platform(GameObject? holder) => holder?.GetComponent<BuyPlatform>();

    private void RevealFactory()
    {
        if (Platform(factoryBuildTrigger) is { isToutorialHide: true } p) p.isToutorialActive = true;
    }

    private void RevealGround()
    {
        if (Platform(groundBuildTrigger) is { isToutorialHide: true } p) p.isToutorialActive = true;
    }

    private void HideObjects()
    {
        arrow3DObj?.SetActive(false);
        eggFarmArrow?.SetActive(false);
        showCornObj?.SetActive(false);
        playerNeedShowUI?.SetActive(false);
        showFingerUI?.SetActive(false);
        foreach (var a in arrowEgg) if (!a.destroyed) a.SetActive(false);
    }

    private TutoGold? Waypoint(int k) => k >= 0 && k < tutoObjList.Count ? tutoObjList[k] : null;

    /// <summary>Advances one step (the waypoints call it).</summary>
    public void PlusTutoNum()
    {
        Store(tutoNum);
        tutoNum++;
        LogStep();
        FarmSounds.TutorialAdvanced(scene);
        Entry(tutoNum);
    }

    private void LogStep() =>
        scene.log.Info(FormattableString.Invariant($"Tutorial step {tutoNum} at {scene.time.timeAsDouble:0.00} s"));

    private void Store(int n) => Prefs.SetInt(ConstantManager.TUTO, n);

    private void Entry(int step)
    {
        switch (step)
        {
            case 0:
                if (player is not null)
                {
                    player.isPlayerMove = false;
                    player.myAnim?.SetTrigger(IntroTrigger);
                }
                StartCoroutine(After(FingerShowTime, () => showFingerUI?.SetActive(true)));
                StartCoroutine(After(FreezeTime, () =>
                {
                    if (player is not null) player.isPlayerMove = true;
                }));
                break;
            case 1:
                // Picked up before this step (the farmer may walk before the tap): the pile's event has happened.
                if (SceneSingleton<UserDataManager>.instance is { IsGetStartMoney: true }) isEndBuyGround = true;
                ArrowTargetReset(0, true, 0f);
                break;
            case 2: ArrowTargetReset(1, true, 0.6f); break;
            case 3: ArrowTargetReset(2, true, 3.5f); break;
            case 4: ArrowTargetReset(3, true, 1.5f); break;
            case 5:
                _takenAtStep = feedStorage?.takenCount ?? 0;
                Bubble(corn: true);
                ArrowTargetReset(4, false, 0.6f);
                break;
            case 6:
                ShowArrow(false);
                Bubble(corn: false);
                _eggStepEnded = false;
                break;
            case 7:
                RevealFactory();
                ArrowTargetReset(6, true, 1f);
                break;
            case 8:
                _takenAtStep = productStorage?.takenCount ?? 0;
                ArrowTargetReset(7, false, 0.6f);
                break;
            case 9:
                ShowArrow(false);
                if (_foodEnded) SettingFoodEndTuto();
                break;
            case 10: ArrowTargetReset(9, true, 0.6f); break;
            case 11:
                ArrowTargetReset(10, true, 0.6f);
                RevealGround();
                if (player is not null) player.isDancing = true;
                CameraShow(0.7f, 1f, 10);
                break;
            default:
                Finish();
                return;
        }
        Store(step);
    }

    private void Finish()
    {
        tutoNum = FinishedNum;
        // The object goes off below, which ends any fade: the arrow is cleared at once.
        if (arrowCor is not null) StopCoroutine(arrowCor);
        arrowCor = null;
        SetAlpha(0f);
        player?.HideGuide();
        arrowTarget = null;
        if (mainCamera is not null) mainCamera.isFollowPlayer = true;
        HideObjects();
        Store(FinishedNum);
        scene.log.Info("Tutorial finished");
        gameObject.SetActive(false);
    }

    private void Bubble(bool corn)
    {
        playerNeedShowUI?.SetActive(true);
        cornNeed?.SetActive(corn);
        eggNeed?.SetActive(!corn);
        PlaceBubble();
    }

    private void HideBubble(GameObject? picture)
    {
        playerNeedShowUI?.SetActive(false);
        picture?.SetActive(false);
    }

    public override void Update()
    {
        var input = scene.input;
        if (tutoNum == 0 && TapAsked && input.pointerDown)
        {
            showFingerUI!.SetActive(false);
            PlusTutoNum();
        }
        if (CornAsked && player is not null && player.feedList.Count > 1) HideBubble(cornNeed);
        // Taken in during the step rather than held: a hungry hen eats each piece as it lands.
        if (tutoNum == 5 && feedStorage is not null && feedStorage.takenCount - _takenAtStep > 1) Live(4);
        if (EggsAsked && player is not null && player.productList.Count > 2)
        {
            HideBubble(eggNeed);
            player.isDancing = true;
            RevealFactory();
            CameraShow(1.8f, 1.5f, 6);
        }
        if (tutoNum == 6 && eggNeed is not null && !eggNeed.activeSelf && !_eggStepEnded)
        {
            _eggStepEnded = true;
            eggFarmArrow?.SetActive(false);
            Live(5);
            ArrowFadeIn(0f);
            StartCoroutine(After(FadeTime, DisableArowEggs));
        }
        // Handed in during the step rather than held: the kitchen cooks the moment a recipe is in.
        if (tutoNum == 8 && productStorage is not null && productStorage.takenCount - _takenAtStep > 2) Live(7);
    }

    public override void LateUpdate()
    {
        if (arrowTarget is not null && arrow3DObj is { activeSelf: true })
            arrow3DObj.transform.position = arrowTarget.transform.position + arrowVec;
        if (playerNeedShowUI is { activeSelf: true }) PlaceBubble();
    }

    private void PlaceBubble()
    {
        _bubbleRect ??= playerNeedShowUI?.GetComponent<RectTransform>();
        if (player is null || _bubbleRect is not { } rect) return;
        if (_projection is null || _projection.destroyed) _projection = UICameraProjection.Find(scene);
        _projection?.Place(rect, player.transform.position + new Vector3(0, bubbleHeight, 0));
    }

    private void Live(int k)
    {
        if (Waypoint(k) is { } w) w.isCanTrigger = true;
    }

    /// <summary>The factory shelved its first product since start-up: the step that waits for it goes on.</summary>
    public void SettingFoodEndTuto()
    {
        if (tutoNum >= 16) return;
        // Earlier than its step (a restart, or the farmer left the store early): the step applies it when it comes.
        if (tutoNum < 9)
        {
            _foodEnded = true;
            return;
        }
        if (tutoNum > 9) return;
        _foodEnded = false;
        Live(8);
        StartCoroutine(After(FadeTime, () =>
        {
            if (tutoNum != 9) return;
            arrowTarget = Waypoint(8)?.gameObject;
            ShowArrow(true);
        }));
    }

    /// <summary>The first hen's first eggs: small arrows over each, the hen house's arrow, the guide towards the target.</summary>
    public void EggDropCount3(List<GameObject> eggs)
    {
        // Handed over after the egg step (the eggs were picked up in the meantime): nothing is left to point at.
        if (tutoNum > 6) return;
        foreach (var egg in eggs)
        {
            eggsList.Add(egg);
            if (arrow3DObj is null) break;
            var copy = Instantiate(arrow3DObj, transform);
            if (egg is null || egg.destroyed || !egg.activeInHierarchy)
            {
                copy.SetActive(false);
                break;
            }
            ShareArrowMaterial(copy);
            copy.transform.localScale = new Vector3(0.4f);
            copy.transform.position = egg.transform.position + new Vector3(0, 2f, 0);
            copy.SetActive(true);
            arrowEgg.Add(copy);
        }
        if (arrow3DObj is { activeSelf: true }) arrow3DObj.SetActive(false);
        eggFarmArrow?.SetActive(true);
        ArrowFadeIn(1f);
        if (arrowTarget is not null) player?.ShowGuide(arrowTarget);
    }

    private void ShareArrowMaterial(GameObject arrow)
    {
        if (arrow3DMat is null) return;
        foreach (var r in arrow.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = arrow3DMat;
    }

    public void DisableArowEggs()
    {
        foreach (var a in arrowEgg) if (!a.destroyed) a.SetActive(false);
    }

    /// <summary>Hides the arrow; after <paramref name="t"/> seconds points it at waypoint <paramref name="k"/>, live now or later.</summary>
    public void ArrowTargetReset(int k, bool live, float t)
    {
        if (live) Live(k);
        ShowArrow(false);
        var step = tutoNum;
        StartCoroutine(After(t, () =>
        {
            // A waypoint already reached before its arrow showed leaves the arrow to the step after it.
            if (tutoNum != step) return;
            arrowTarget = Waypoint(k)?.gameObject;
            ShowArrow(true);
        }));
    }

    /// <summary>Starts the arrow routine without an entry of its own (no step uses it).</summary>
    public void TriggerTutoCheck(int num, bool isTriggerFalse, float time) => ArrowTargetReset(num, isTriggerFalse, time);

    /// <summary>Sets the 3D arrow's scale after <paramref name="waitTime"/> seconds.</summary>
    public void SizeSetting(Vector3 vec, float waitTime) =>
        StartCoroutine(After(waitTime, () =>
        {
            if (arrow3DObj is not null) arrow3DObj.transform.localScale = vec;
        }));

    /// <summary>The camera stops following the farmer and looks at waypoint 10.</summary>
    public void CameraTest()
    {
        if (mainCamera is null) return;
        mainCamera.isFollowPlayer = false;
        mainCamera.buildTarget = Waypoint(10)?.transform;
    }

    public void ShowArrow(bool on)
    {
        if (arrowTarget is null) return;
        if (on)
        {
            ArrowFadeIn(1f);
            if (arrow3DObj is not null)
            {
                arrow3DObj.SetActive(true);
                arrow3DObj.transform.position = arrowTarget.transform.position + arrowVec;
            }
            player?.ShowGuide(arrowTarget);
        }
        else
        {
            ArrowFadeIn(0f);
            player?.HideGuide();
        }
    }

    public void ArrowFadeIn(float alpha)
    {
        if (arrowCor is not null) StopCoroutine(arrowCor);
        arrowCor = StartCoroutine(Fade(alpha));
    }

    private IEnumerator Fade(float alpha)
    {
        var from = arrow3DMat?.color.a ?? 0f;
        var t = 0f;
        while (t < FadeTime)
        {
            t += scene.time.deltaTime;
            SetAlpha(t >= FadeTime ? alpha : from + (alpha - from) * (t / FadeTime));
            if (t >= FadeTime) break;
            yield return null;
        }
        arrowCor = null;
    }

    private void SetAlpha(float a)
    {
        if (arrow3DMat is not null) arrow3DMat.color = arrow3DMat.color.WithAlpha(Math.Clamp(a, 0f, 1f));
    }

    private void CameraShow(float t1, float t2, int k) => StartCoroutine(C_CameraShow(t1, t2, k));

    private IEnumerator C_CameraShow(float t1, float t2, int k)
    {
        yield return new WaitForSeconds(t1);
        if (mainCamera is not null)
        {
            mainCamera.isFollowPlayer = false;
            mainCamera.buildTarget = Waypoint(k)?.transform;
        }
        yield return new WaitForSeconds(t2);
        if (mainCamera is not null) mainCamera.isFollowPlayer = true;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        action();
    }
}
