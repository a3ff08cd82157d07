namespace Engine;

/// <summary>Two overlapping colliders, the one with the lower instance id first.</summary>
internal readonly struct TriggerPair(Collider a, Collider b)
{
    public readonly Collider a = a;
    public readonly Collider b = b;

    public static long Key(Collider x, Collider y)
    {
        var i = x.instanceId;
        var j = y.instanceId;
        return i < j ? ((long)(uint)i << 32) | (uint)j : ((long)(uint)j << 32) | (uint)i;
    }
}
