using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The managers a scene builder made, by type, kept per scene. Once a scene has a registry, the access points of
/// <see cref="SceneSingleton{T}"/> read it first and never create a manager: one added to the scene after the build is
/// still found by a search, one that is nowhere is reported missing. Scenes without a registry (test rigs) keep the
/// find-or-create access.
/// </summary>
public sealed class SceneManagers
{
    private static readonly ConditionalWeakTable<Scene, SceneManagers> s_byScene = new();
    private readonly Dictionary<Type, Component> _managers = new();

    /// <summary>The registry of <paramref name="scene"/>, or null when it has none.</summary>
    public static SceneManagers? Of(Scene? scene) =>
        scene is not null && s_byScene.TryGetValue(scene, out var managers) ? managers : null;

    /// <summary>
    /// Gives <paramref name="scene"/> a registry holding every manager component in it (the first of a type; a later
    /// copy destroys itself when it registers). From then on lookups in that scene create nothing.
    /// </summary>
    public static SceneManagers RegisterAll(Scene scene)
    {
        var managers = s_byScene.GetValue(scene, _ => new SceneManagers());
        foreach (var go in scene.allObjects)
        {
            if (go.isTemplate) continue;
            foreach (var c in go.GetComponents<Component>())
                if (c is ISceneManager m) managers._managers.TryAdd(m.managerType, c);
        }
        return managers;
    }

    public IReadOnlyCollection<Type> types => _managers.Keys;

    /// <summary>The registered manager of type T, or null (also when it was destroyed).</summary>
    public T? Get<T>() where T : Component =>
        _managers.TryGetValue(typeof(T), out var c) && !c.destroyed ? (T)c : null;
}
