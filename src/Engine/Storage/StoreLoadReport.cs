namespace Engine;

/// <summary>How a <see cref="FileKeyValueStore"/> loaded: from which file, which generation, and what went wrong.</summary>
public sealed class StoreLoadReport
{
    internal StoreLoadReport(StoreLoadSource source, long generation, StoreLoadProblem problem, string? reason, IReadOnlyList<string> keptFiles)
    {
        this.source = source;
        this.generation = generation;
        this.problem = problem;
        this.reason = reason;
        this.keptFiles = keptFiles;
    }

    /// <summary>The file the content came from.</summary>
    public StoreLoadSource source { get; }
    /// <summary>Generation number of the loaded content (0 when empty or written by a build without numbers).</summary>
    public long generation { get; }
    public StoreLoadProblem problem { get; }
    /// <summary>Why, in words, when <see cref="problem"/> is not <see cref="StoreLoadProblem.None"/>.</summary>
    public string? reason { get; }
    /// <summary>Damaged files that were renamed aside (full paths); never deleted.</summary>
    public IReadOnlyList<string> keptFiles { get; }
}
