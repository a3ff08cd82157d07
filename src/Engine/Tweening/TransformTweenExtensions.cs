using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a node's pose, run by its scene's <see cref="TweenRunner"/> and tied to the node (they stop silently when
/// its object is destroyed; <see cref="TweenRunner.Kill(object, bool)"/> with the node or its object kills them).
/// </summary>
public static class TransformTweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.gameObject.scene.tweens;

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Runner(t).Create(TweenKind.Position, t, null, null, new Vector4(end, 0), duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Runner(t).Create(TweenKind.LocalPosition, t, null, null, new Vector4(end, 0), duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Runner(t).Create(TweenKind.Scale, t, null, null, new Vector4(end, 0), duration);

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vector3(end), duration);

    /// <summary>Turns the world rotation to <paramref name="eulerDegrees"/>, each axis the short way (relative: turns by them, full turns included).</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        Runner(t).Create(TweenKind.Euler, t, null, null, new Vector4(eulerDegrees, 0), duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Runner(t).Create(TweenKind.Rotation, t, null, null, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Turns the local rotation to <paramref name="eulerDegrees"/>, like <see cref="TweenRotation(Transform, Vector3, float)"/>.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        Runner(t).Create(TweenKind.LocalEuler, t, null, null, new Vector4(eulerDegrees, 0), duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Runner(t).Create(TweenKind.LocalRotation, t, null, null, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts and puts it back there exactly at the end.
    /// About <paramref name="vibrato"/> swings per second, each up to <paramref name="strength"/> away (per axis),
    /// turning from the last swing's opposite by up to <paramref name="randomness"/> degrees (0..180); with
    /// <paramref name="fadeOut"/> the swings shrink to nothing towards the end. Draws from the scene's random source.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tween = Runner(t).Create(TweenKind.ShakePosition, t, null, null, default, duration);
        tween.SetupShake(strength, vibrato, randomness, fadeOut);
        return tween;
    }

    /// <inheritdoc cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);
}
