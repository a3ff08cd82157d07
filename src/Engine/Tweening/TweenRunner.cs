namespace Engine;

/// <summary>Runs the tweens of one scene once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    internal TweenRunner(Scene scene) { _scene = scene; }
    internal void Tick() { _ = _scene; }
}
