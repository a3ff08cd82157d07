namespace Host.Tests;

/// <summary>Finds the checkout the tests were built from.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = Find();

    // The build output may live outside the checkout (a separate artifacts folder), so the source file's own path is the fallback.
    private static string Find([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "FarmGame.sln"))) return d.FullName;
        throw new InvalidOperationException("The tests are not inside a checkout.");
    }
}
