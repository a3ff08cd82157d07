using Engine;

namespace Game.Tests;

/// <summary>Stores for farm tests that are not about the tutorial: a new farm whose tutorial was skipped.</summary>
internal static class FinishedTutorial
{
    /// <summary>An empty store holding only the finished tutorial step, as --skip-tutorial leaves it.</summary>
    public static MemoryKeyValueStore Store() => Mark(new MemoryKeyValueStore());

    public static MemoryKeyValueStore Mark(MemoryKeyValueStore store)
    {
        TutoManager.StoreFinished(store);
        return store;
    }
}
