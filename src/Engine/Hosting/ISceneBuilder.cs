namespace Engine;

/// <summary>
/// The content a program runs. <see cref="Build"/> makes the scene's objects while the scene is still building (they
/// stay in memory without any step); <see cref="OnLoad"/> is the start hook <see cref="Scene.Load"/> runs before the
/// creation steps of those objects.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>Makes the scene's objects, templates and resources.</summary>
    void Build(Scene scene);

    /// <summary>The start hook: runs once the scene is in memory, before any Awake.</summary>
    void OnLoad(Scene scene);
}
