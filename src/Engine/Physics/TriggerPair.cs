namespace Engine;

/// <summary>
/// Two overlapping colliders, the one with the lower instance id first. A record lives from the step the pair starts
/// to overlap until its exit, so a staying pair is found again with one lookup and nothing is rebuilt per step.
/// </summary>
internal sealed class TriggerPair
{
    public Collider a = null!;
    public Collider b = null!;
    public long key;
    /// <summary>Physics step in which the pair was last found overlapping.</summary>
    public int seenStep;
    /// <summary>Whether the pair was new when last found (an enter rather than a stay).</summary>
    public bool entering;
    // Whether any object that hears this pair's events has a component overriding OnTriggerStay, valid while both
    // epochs are unchanged (see PhysicsWorld.WantsStay).
    public bool stays;
    public int staysWorldEpoch = -1;
    public int staysTypeEpoch = -1;

    public static long Key(Collider x, Collider y)
    {
        var i = x.instanceId;
        var j = y.instanceId;
        return i < j ? ((long)(uint)i << 32) | (uint)j : ((long)(uint)j << 32) | (uint)i;
    }
}
