namespace Game;

/// <summary>What stopped the start-up load.</summary>
public enum LoadFailureKind
{
    /// <summary>A data table broke its rules.</summary>
    Table,
    /// <summary>The map file is missing, unreadable, or does not fit the tables.</summary>
    Map,
    /// <summary>A loader step threw or never reported completion: a fault of the program, not of its data.</summary>
    Step,
}
