namespace Engine;

/// <summary>
/// The neighbours a moving collider's pair search met, in the order the grid handed them out, kept while the collider
/// and the make-up of its cells stay the same. Most moving colliders at any moment are resting (eggs lying in a hen
/// house): their next search then only looks again at neighbours that changed, and finds the pairs in the same order.
/// </summary>
internal sealed class TriggerCandidates
{
    public TriggerCandidate[] items = new TriggerCandidate[32];
    public int count;
    /// <summary>The cells the collider sat in, and the sum of their versions, when the list was made.</summary>
    public readonly GridCell[] cells = new GridCell[SpatialGrid.MaxCachedCells];
    public int cellCount;
    public long cellVersions;
    public int oversizedVersion;
    /// <summary>Search in which the list was made.</summary>
    public int builtAt;

    public void Add(Collider other, long key, CandidateState state, TriggerPair? pair, int step)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var e = ref items[count++];
        e.other = other;
        e.key = key;
        e.pair = pair;
        e.checkedAt = step;
        e.state = state;
    }

    /// <summary>Forgets everything, so a spare list holds on to no object.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, count);
        Array.Clear(cells, 0, cellCount);
        count = 0;
        cellCount = 0;
    }
}
