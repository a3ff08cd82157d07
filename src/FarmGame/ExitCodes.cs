namespace FarmGame;

public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The program or the scene failed while running.</summary>
    public const int Failed = 1;
    /// <summary>Bad command line.</summary>
    public const int Usage = 2;
    /// <summary>No display to open a window on (and no --headless).</summary>
    public const int NoDisplay = 3;
    /// <summary>A data table broke its rules, or the map does not fit the tables: the game did not start.</summary>
    public const int TableError = 4;
    /// <summary>Another copy of the game is using the save folder.</summary>
    public const int SaveFolderInUse = 5;
}
