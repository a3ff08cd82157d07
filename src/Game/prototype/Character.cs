using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Sits on a character model: passes the farming animation's hit on to the controller on the model's parent, and
/// turns the model's bones into a ragdoll that can be thrown. The bones are driven by the animation (kinematic) until
/// a throw makes them physical.
/// </summary>
public class Character : Component, IAnimationEventReceiver
{
    /// <summary>The animation event the farming swing raises when it lands.</summary>
    public const string FarmingEvent = "Farming";

    /// <summary>The ragdoll's bones; element 0 is the root bone, the one a throw pushes.</summary>
    public Rigidbody[] rbs = Array.Empty<Rigidbody>();

    public override void Awake() => SetKinematic(true);

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == FarmingEvent) Farming();
    }

    /// <summary>
    /// The harvest hit of the farming swing, raised by the animation: it lands through the acting controller on the
    /// model's parent, or, on the prototype's character, through its chopper.
    /// </summary>
    public void Farming()
    {
        var owner = transform.parent?.gameObject;
        if (owner is null) return;
        if (owner.GetComponent<PlayerStateManager>() is { isActiveAndEnabled: true } states) states.TreeHit();
        else if (owner.GetComponent<PrototypeChopper>() is { isActiveAndEnabled: true } chopper) chopper.TreeHit();
    }

    /// <summary>Throws the ragdoll up and away in a random direction.</summary>
    public void Throw()
    {
        SetKinematic(false);
        var degrees = scene.random.Range(0, 360);
        var dir = Vector3.Transform(transform.forward, MathUtil.FromEuler(0f, degrees, 0f));
        GetRB()?.AddForce(new Vector3(1000f * dir.X, 2000f, 1000f * dir.Z));
    }

    /// <summary>Throws the ragdoll up and along the horizontal part of <paramref name="dir"/>.</summary>
    public void Throw(Vector3 dir)
    {
        SetKinematic(false);
        var flat = new Vector3(dir.X, 0f, dir.Z);
        var len = flat.Length();
        flat = len > 1e-5f ? flat / len : Vector3.Zero;
        GetRB()?.AddForce(new Vector3(2000f * flat.X, 3000f, 2000f * flat.Z));
    }

    /// <summary>Hands the bones back to the animation.</summary>
    public void ResetState() => SetKinematic(true);

    /// <summary>The root bone, or none when the model has no bones.</summary>
    public Rigidbody? GetRB() => rbs.Length > 0 ? rbs[0] : null;

    private void SetKinematic(bool kinematic)
    {
        foreach (var rb in rbs)
            if (rb is not null) rb.isKinematic = kinematic;
    }
}
