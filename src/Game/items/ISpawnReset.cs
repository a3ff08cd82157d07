namespace Game;

/// <summary>A component of a spawned copy that starts over when <see cref="GoodsSpawner"/> hands the copy out again.</summary>
public interface ISpawnReset
{
    void OnSpawnReset();
}
