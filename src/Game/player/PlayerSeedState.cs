using Engine;

namespace Game;

/// <summary>
/// On a crop field: every <see cref="CheckInterval"/> seconds the crops around the probe are seeded, watered or
/// harvested, by the phase of the field that the first crop met belongs to.
/// </summary>
public class PlayerSeedState : PlayerBaseState
{
    public const float CheckInterval = 1.1f;
    public const float ProbeRadius = 2f;
    public const string CropTag = "FarmCorn";

    public float time;
    public Collider[] col = Array.Empty<Collider>();
    public Farm? farm;
    public bool farmFirst;

    // The probe's results land here; col is the part of it this check found.
    private Collider[] _hits = new Collider[64];

    public override void EnterState(PlayerStateManager _state)
    {
        // Walking on the field calls this every frame; only the first time starts the seeding.
        if (_state.isSeeding) return;
        _state.isSeeding = true;
        _state.lastState = this;
        _state.currentState = this;
        _state.curAnim = "isSeed";
        _state.SetFlag("isSeed", true);
        _state.scene.log.Info("Seeding");
    }

    public override void ExitState(PlayerStateManager _state)
    {
        time = 0f;
        _state.ClearCurrentFlag();
        _state.isSeeding = false;
        farm = null;
        farmFirst = false;
    }

    public override void UpdateState(PlayerStateManager _state)
    {
        time += _state.scene.time.deltaTime;
        if (time <= CheckInterval) return;
        CheckCrops(_state);
        if (farm is not null)
        {
            if (farm.curState == Farm.State.Watering) _state.ShowSeedingParticle(1);
            else if (farm.curState == Farm.State.Seeding) _state.ShowSeedingParticle(0);
        }
        time = 0f;
    }

    /// <summary>Works every crop within reach of the probe, in the order the search lists them.</summary>
    public void CheckCrops(PlayerStateManager _state)
    {
        var physics = _state.scene.physics;
        var n = physics.OverlapSphereNonAlloc(_state.seedPos, ProbeRadius, _hits, LayerMask.AllLayers, true);
        while (n == _hits.Length)
        {
            _hits = new Collider[_hits.Length * 2];
            n = physics.OverlapSphereNonAlloc(_state.seedPos, ProbeRadius, _hits, LayerMask.AllLayers, true);
        }
        if (col.Length != n) col = new Collider[n];
        Array.Copy(_hits, col, n);
        Array.Clear(_hits, 0, n);
        for (var i = 0; i < col.Length; i++)
        {
            var c = col[i];
            if (!c.gameObject.CompareTag(CropTag)) continue;
            var crop = c.gameObject.GetComponent<CropsCollection>();
            // The first crop met decides the field.
            if (!farmFirst && farm is null && crop is not null) farm = crop.farm;
            if (crop is null || farm is null) return;
            switch (farm.curState)
            {
                case Farm.State.Getting:
                    _state.hoeObj?.SetActive(true);
                    crop.Getting();
                    break;
                case Farm.State.Watering:
                    crop.SpreadWater();
                    break;
                case Farm.State.Seeding:
                    _state.hoeObj?.SetActive(false);
                    crop.SpreadSeed();
                    break;
            }
        }
    }
}
