using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A blinking sign (a storage that needs feed): the sprite's alpha runs a triangle wave while shown; the animation
/// triggers "isEnable" and "isDisable" fire only when the state changes.
/// </summary>
public class UIBlink : Component
{
    public Animator? myAnim;
    public bool isDisabling;
    public bool isOnabling;
    public Coroutine? blinkCor;
    public SpriteRenderer? mySprite;
    public float blinkDuration = 1f;
    public float blinkSpeed = 5f;

    public override void Awake() => myAnim ??= GetComponent<Animator>();

    public override void Start() => StartBlink();

    public void OnEnableSprite()
    {
        if (myAnim is null || isOnabling) return;
        isOnabling = true;
        isDisabling = false;
        myAnim.SetTrigger("isEnable");
        StartBlink();
    }

    public void OnDisableSprite()
    {
        if (myAnim is null || isDisabling) return;
        isDisabling = true;
        isOnabling = false;
        myAnim.SetTrigger("isDisable");
        StopBlink();
    }

    /// <summary>Alpha of the blink at game time <paramref name="time"/>: 1 - |(t mod 2) - 1| with t = time × speed / duration.</summary>
    public float BlinkAlpha(double time)
    {
        // Double: the scene clock passed in keeps its precision after days of play.
        var t = time * blinkSpeed / blinkDuration;
        var m = t % 2.0;
        if (m < 0.0) m += 2.0;
        return (float)Math.Clamp(1.0 - Math.Abs(m - 1.0), 0.0, 1.0);
    }

    // A sign switched on while its object is off (a facility on a sunk tile) blinks once the object comes on.
    public override void OnEnable()
    {
        if (isOnabling && blinkCor is null) StartBlink();
    }

    private void StartBlink()
    {
        StopBlink();
        if (!isActiveAndEnabled) return;
        blinkCor = StartCoroutine(C_Blink());
    }

    private void StopBlink()
    {
        if (blinkCor is not null) StopCoroutine(blinkCor);
        blinkCor = null;
    }

    private IEnumerator C_Blink()
    {
        while (true)
        {
            if (mySprite is not null) mySprite.color = mySprite.color with { a = BlinkAlpha(scene.time.timeAsDouble) };
            yield return null;
        }
    }
}
