namespace Engine;

/// <summary>The physics of one scene: bodies, character movers, queries and trigger events.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    internal PhysicsWorld(Scene scene) { _scene = scene; }
    public System.Numerics.Vector3 gravity { get; set; } = new(0, -9.81f, 0);
    internal void Step(float dt) { _ = _scene; _ = dt; }
    internal void OnLayerChanged(GameObject go) { _ = go; }
}
