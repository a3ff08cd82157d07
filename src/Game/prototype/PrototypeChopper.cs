using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The prototype character's chopping: standing still beside a tree it swings at it (the model's "Farming" state),
/// and each swing's hit, which the model's <see cref="Character"/> passes up here, takes a charge from the tree.
/// Logs that fly to the character are counted in <see cref="logs"/>.
/// </summary>
public class PrototypeChopper : Component
{
    public const string FarmingState = "Farming";
    public const string IdleState = "Idle";
    /// <summary>Flat distance from a tree's centre within which the character can swing at it.</summary>
    public const float Reach = 1.7f;

    public List<Collection> trees = new();
    public Collection? target;
    public NewPlayers? walker;
    public Animator? anim;
    /// <summary>The arm that swings, posed after the walk's own motion.</summary>
    public Transform? swingArm;
    public int logs;

    public override void Update()
    {
        target = walker is { isStop: false } ? null : Nearest();
        if (target is not null)
        {
            // Face the tree being chopped.
            var d = target.transform.position - transform.position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) transform.rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
        if (anim is null) return;
        if (target is not null && !anim.IsInState(FarmingState)) anim.Play(FarmingState);
        else if (target is null && anim.IsInState(FarmingState)) anim.Play(IdleState);
    }

    public override void LateUpdate()
    {
        if (target is null || swingArm is null || anim is null) return;
        // Raised and brought down once per swing, landing as the hit event fires.
        var t = anim.normalizedTime % 1f;
        swingArm.localEulerAngles = new Vector3(-150f + 150f * MathF.Sin(MathF.PI * 0.5f * Math.Clamp(t / 0.56f, 0f, 1f)), 0, 6);
    }

    /// <summary>The swing landed: one charge off the tree in reach.</summary>
    public void TreeHit()
    {
        if (target is null || target.currentState != CurrentState.Hit) return;
        target.Hit();
        scene.log.Info($"Tree chopped: {target.name}, {target.count:0} of {target.maxCount:0} left");
    }

    private Collection? Nearest()
    {
        Collection? best = null;
        var bestDistance = Reach;
        var here = transform.position;
        foreach (var tree in trees)
        {
            if (tree is null || tree.destroyed || tree.currentState != CurrentState.Hit || tree.count <= 0) continue;
            var d = tree.transform.position - here;
            var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (flat <= bestDistance)
            {
                bestDistance = flat;
                best = tree;
            }
        }
        return best;
    }
}
