using System.Numerics;
using Engine;

namespace Game;

/// <summary>An enemy of the enemy table standing on the prototype island: it paces a small circle about its home.</summary>
public class PrototypeEnemy : Component
{
    /// <summary>Share of the table's move speed used for pacing: the prototype has no fights yet.</summary>
    public const float PaceShare = 0.15f;

    public EnemyData? data;
    public Vector3 home;
    public float paceRadius = 1.2f;

    private float _angle;

    public override void Awake()
    {
        home = transform.position;
        _angle = scene.random.Range(0f, MathF.Tau);
    }

    public override void Update()
    {
        if (data is null || paceRadius <= 0f) return;
        _angle = (_angle + data.MoveSpeed * PaceShare / paceRadius * scene.time.deltaTime) % MathF.Tau;
        var at = home + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * paceRadius;
        // Facing along the circle it walks.
        var along = new Vector3(-MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        transform.position = at;
        transform.rotation = MathUtil.LookRotation(along, Vector3.UnitY);
    }
}
