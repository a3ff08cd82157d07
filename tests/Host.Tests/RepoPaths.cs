namespace Host.Tests;

/// <summary>Finds the checkout the tests were built from.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "FarmGame.sln"))) return d.FullName;
        throw new InvalidOperationException("The tests are not inside a checkout.");
    }
}
