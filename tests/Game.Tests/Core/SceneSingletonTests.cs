/*
 * Checks how a scene's managers become reachable through SceneSingleton, and what the access point
 * does when none exists. Copies are added to a scene first, and Load then runs their creation
 * steps, which decide which copy stays. Two modes are covered: a plain scene, where reading a
 * missing manager creates it, and a scene passed through SceneManagers.RegisterAll, where a
 * missing manager stays missing and an error is logged.
 */
using Engine;

namespace Game.Tests.Core;

public class SceneSingletonTests
{
    [Fact]
    public void ASecondRegisteringCopyDestroysItsObject()
    {
        var scene = new Scene(1);
        var first = new GameObject("first").AddComponent<GameConfigManager>();
        var second = new GameObject("second").AddComponent<GameConfigManager>();
        // Sits on the same object as the losing copy, to show that the whole object goes and not
        // just the duplicate component.
        var sibling = second.gameObject.AddComponent<DefineManager>();
        scene.Load();

        Assert.Same(first, SceneSingleton<GameConfigManager>.instance);
        Assert.True(second.gameObject.destroyed);
        Assert.True(sibling.destroyed);
        Assert.Equal(first.instanceId, first.InstanceID);
        Assert.Same(first.gameObject, first.CachedGameObject);
    }

    [Fact]
    public void ManagersWithTheirOwnCreationStepKeepBothCopiesAndTheFirstFound()
    {
        var scene = new Scene(1);
        var first = new GameObject("first").AddComponent<GameManager>();
        var second = new GameObject("second").AddComponent<GameManager>();
        scene.Load();

        Assert.Same(first, SceneSingleton<GameManager>.instance);
        // Unlike GameConfigManager above, a second GameManager survives the load, so code that
        // looks for duplicates cannot rely on their being destroyed.
        Assert.False(second.gameObject.destroyed);
    }

    [Fact]
    public void TheAccessPointCreatesNamedObjectsAndAfterQuitReturnsNothingWithAnError()
    {
        var scene = new Scene(1);
        // The error is expected here, so it is captured for the assertion and kept off the
        // console.
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        scene.Load();

        var created = SceneSingleton<GameConfigManager>.instance!;
        Assert.Equal("Game.GameConfigManager", created.gameObject.name);
        Assert.Equal(0.2f, created.feedGetTime);
        Assert.Equal(1f, created.feedSetTime);
        Assert.Equal(1f, created.productSetTime);
        Assert.True(SceneSingleton<GameConfigManager>.IsInstance());

        // Immediate destruction matters: the next line expects the instance to be gone without a
        // step in between.
        scene.DestroyImmediate(created.gameObject);
        Assert.False(SceneSingleton<GameConfigManager>.IsInstance());
        // This read creates a replacement, which is allowed only while the scene has not quit.
        Assert.NotSame(created, SceneSingleton<GameConfigManager>.instance);

        scene.Quit();
        Assert.Null(SceneSingleton<GameConfigManager>.instance);
        Assert.False(SceneSingleton<GameConfigManager>.canCreate);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Error && e.Message == "SceneSingleton Instance Init ERROR - GameConfigManager");

        // With no active scene at all the access point still answers null instead of throwing.
        Scene.Active = null;
        Assert.Null(SceneSingleton<StageManager>.instance);
    }

    [Fact]
    public void InARegisteredSceneTheAccessPointReadsTheRegistryAndCreatesNothing()
    {
        var scene = new Scene(1);
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        var config = new GameObject("config").AddComponent<GameConfigManager>();
        var game = new GameObject("game").AddComponent<GameManager>();
        var copy = new GameObject("copy").AddComponent<GameConfigManager>();
        var registry = SceneManagers.RegisterAll(scene);
        // Three components give two types, since the copy adds none. Sorting by name keeps the
        // check independent of the registry's own order.
        Assert.Equal(new[] { typeof(GameConfigManager), typeof(GameManager) }, registry.types.Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name))));

        // Found before any creation step ran, and registered by the look-up itself.
        Assert.True(SceneSingleton<GameManager>.IsInstance());
        Assert.Same(game, SceneSingleton<GameManager>.instance);
        Assert.Equal(game.instanceId, game.InstanceID);
        scene.Load();
        Assert.Same(config, SceneSingleton<GameConfigManager>.instance);
        // The creation step still removes duplicates in a registered scene; the copy added first
        // is the one kept.
        Assert.True(copy.gameObject.destroyed);

        // Counted before the failed look-ups, so that the equal count after them proves no object
        // was made.
        var objects = scene.allObjects.Count;
        Assert.False(SceneSingleton<TimeManager>.IsInstance());
        Assert.Null(SceneSingleton<TimeManager>.instance);
        Assert.Null(SceneSingleton<StageManager>.instance);
        Assert.Equal(objects, scene.allObjects.Count);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Error && e.Message == "SceneSingleton Instance Init ERROR - TimeManager");
        // A registered manager that was destroyed is gone for good, not replaced by a new one.
        scene.DestroyImmediate(config.gameObject);
        Assert.Null(SceneSingleton<GameConfigManager>.instance);
    }

    [Fact]
    public void PlainSingletonIsCreatedOnce()
    {
        var a = Singleton<List<int>>.instance;
        Assert.Same(a, Singleton<List<int>>.instance);
    }
}
