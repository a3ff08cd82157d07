namespace Engine;

/// <summary>One neighbour met by a collider's pair search, with what the search made of it (see <see cref="TriggerCandidates"/>).</summary>
internal struct TriggerCandidate
{
    public Collider other;
    public long key;
    /// <summary>The pair's record when it was last found overlapping (checked against its key before use).</summary>
    public TriggerPair? pair;
    /// <summary>Search in which <see cref="state"/> was worked out.</summary>
    public int checkedAt;
    public CandidateState state;
}
