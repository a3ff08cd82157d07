/*
 * Awake copies the health bar template under the canvas, and Update keeps that copy over the
 * character through Follow. SettingHP and Damaged change the health and push it to the slider
 * through CheckHP. SettingReviveObj swaps the health bar for a revive bar, which moves and fills
 * in Test rather than in Update; Test swaps the two back once the time is up.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A health bar that follows its character on screen and can turn into a revive timer.</summary>
public class HpBar : Component
{
    public const string CanvasName = "HPCanvas";

    public Slider? hpBarObj;
    public Image? reviveBarObj;
    public GameObject? canvas;
    public Vector3 offset;
    public RectTransform? myRect;
    public RectTransform? myReviveRect;
    public float currentHp;
    public float maxHp;
    public Slider? instanceSlider;
    public Image? instanceImage;
    public float maxTime = 30f;
    public float curTime;
    public bool isDie;

    public override void Awake()
    {
        canvas ??= scene.Find(CanvasName);
        if (hpBarObj is not null)
            myRect = RectTransform.Ensure(scene.Instantiate(hpBarObj.gameObject, canvas?.transform));
    }

    public override void Start() => instanceSlider = myRect?.gameObject.GetComponent<Slider>();

    public override void Update()
    {
        if (myRect is not null && !myRect.destroyed) Follow(myRect);
    }

    public void SettingHP(float _amount)
    {
        currentHp = maxHp = _amount;
        CheckHP();
    }

    public void Damaged(float _damaged)
    {
        currentHp -= _damaged;
        CheckHP();
    }

    public void CheckHP()
    {
        // Health may be set before Start has run, so the slider is looked up here too.
        instanceSlider ??= myRect?.gameObject.GetComponent<Slider>();
        // 30 of 120 gives 0.25; a maximum of 0 shows empty instead of dividing by zero.
        if (instanceSlider is not null) instanceSlider.value = maxHp == 0f ? 0f : currentHp / maxHp;
    }

    public void SettingReviveObj(float _time)
    {
        if (reviveBarObj is null) return;
        // The revive bar is made on first use and reused until it is destroyed.
        if (myReviveRect is null || myReviveRect.destroyed)
        {
            instanceImage = scene.Instantiate(reviveBarObj, canvas?.transform);
            myReviveRect = RectTransform.Ensure(instanceImage.gameObject);
        }
        myRect?.gameObject.SetActive(false);
        myReviveRect.gameObject.SetActive(true);
        maxTime = _time;
        curTime = 0f;
        // Refilled while hidden, so the health bar comes back full.
        currentHp = maxHp;
        CheckHP();
        isDie = true;
    }

    /// <summary>One revive step: the revive bar fills with the frame time; at the end the health bar is back.</summary>
    public void Test()
    {
        if (myReviveRect is null || myReviveRect.destroyed) return;
        Follow(myReviveRect);
        if (isDie && curTime < maxTime)
        {
            curTime += scene.time.deltaTime;
            if (instanceImage is not null) instanceImage.fillAmount = Math.Clamp(curTime / maxTime, 0f, 1f);
        }
        // Tested after the step above, so the call that reaches maxTime also ends the revive; a
        // time of 0 ends on the first call, without the division.
        if (isDie && curTime >= maxTime)
        {
            isDie = false;
            myRect?.gameObject.SetActive(true);
            myReviveRect.gameObject.SetActive(false);
        }
    }

    private void Follow(RectTransform bar)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var p = cam.WorldToScreenPoint(transform.position + offset);
        UiProjection.SetScreenPosition(bar, new Vector2(p.X, p.Y));
    }
}
