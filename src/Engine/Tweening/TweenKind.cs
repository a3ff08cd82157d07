namespace Engine;

// What a tween drives. Transform kinds need no delegates, so starting them allocates nothing.
internal enum TweenKind
{
    Callback,
    Float,
    Vector2,
    Vector3,
    Quaternion,
    Color,
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    Euler,
    LocalEuler,
    ShakePosition,
    AnchoredPosition,
    GraphicAlpha,
    GroupAlpha,
}
