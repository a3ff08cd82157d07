namespace Engine;

/// <summary>What a pair search made of a neighbour.</summary>
internal enum CandidateState : byte
{
    /// <summary>Never a pair as things stand (two solids, found from the other side, or carried by the same body or mover).</summary>
    Ignored,
    Apart,
    Overlapping,
}
