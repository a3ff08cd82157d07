namespace Engine;

/// <summary>
/// A value kept per scene: reads and writes go to the <see cref="Scene.Active"/> scene of the current thread.
/// Global access points (game singletons) use it so parallel test scenes never see each other's state.
/// </summary>
public sealed class SceneLocal<T>
{
    private readonly Func<T> _initial;

    public SceneLocal(Func<T> initial) { _initial = initial; }
    public SceneLocal(T initial) : this(() => initial) { }

    public T Value
    {
        get
        {
            var scene = Scene.Active;
            if (scene is null) return _initial();
            if (scene.locals.TryGetValue(this, out var v)) return (T)v!;
            var init = _initial();
            scene.locals[this] = init;
            return init;
        }
        set
        {
            var scene = Scene.Active ?? throw new InvalidOperationException("No active scene.");
            scene.locals[this] = value;
        }
    }
}
