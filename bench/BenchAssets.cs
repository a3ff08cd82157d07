namespace Bench;

/// <summary>Where the benchmarks find the shipped tables and map: the repo's assets folder above the build output.</summary>
public static class BenchAssets
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FarmGame.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("FarmGame.sln not found above the benchmark");
    }
}
