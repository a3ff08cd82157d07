using Engine;

namespace Game;

/// <summary>
/// A development tool on the map: when created (so place it after its tiles) it gathers the tiles on the ground layer
/// within 1 unit, and raises them all when R goes down (development mode only).
/// </summary>
public class BuyGround : GroundBase
{
    /// <summary>The physics layer that ground tiles are on.</summary>
    public const int GroundLayer = 8;
    public const float GatherRadius = 1f;

    public List<GroundBase> grounds = new();
    public CostType costType;
    public int cost;

    // Gathered at creation, while the tiles still stand where the map placed them (unopened ones sink at start).
    public override void Awake()
    {
        var hits = scene.physics.OverlapSphere(transform.position, GatherRadius, LayerMask.GetMask(GroundLayer), true);
        for (var i = hits.Length - 1; i >= 0; i--)
        {
            var tile = hits[i].GetComponentInParent<GroundBase>();
            if (tile is not null) grounds.Add(tile);
        }
    }

    public override void Update()
    {
        if (!DevMode.Enabled || !scene.input.GetKeyDown(Key.R)) return;
        for (var i = grounds.Count - 1; i >= 0; i--) grounds[i].ActiveGround();
    }
}
