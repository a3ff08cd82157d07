namespace Engine;

/// <summary>A named event raised when its state's time passes <see cref="time"/> seconds.</summary>
public readonly record struct AnimationEventInfo(float time, string name);
