using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A magnet lying on the island: the player walking onto it switches the ore collector's magnet on for
/// <see cref="duration"/> seconds; it shows again when the magnet runs out.
/// </summary>
public class MagnetPickup : Component
{
    public OreCollector? collector;
    public GameObject? model;
    public float duration = 10f;

    private WaitForSeconds? _wait;
    private bool _running;

    public override void OnTriggerEnter(Collider other)
    {
        if (_running || collector is null || !other.gameObject.CompareTag(TriggerScript.PlayerTag)) return;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        _running = true;
        collector!.SetMagnetic(true);
        model?.SetActive(false);
        yield return _wait ??= new WaitForSeconds(duration);
        collector.SetMagnetic(false);
        model?.SetActive(true);
        _running = false;
    }

    // Switched off mid-run, the magnet must not stay on for good.
    public override void OnDisable()
    {
        if (!_running) return;
        _running = false;
        collector?.SetMagnetic(false);
        model?.SetActive(true);
    }
}
