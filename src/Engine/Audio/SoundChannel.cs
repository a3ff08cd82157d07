namespace Engine;

/// <summary>The volume controls of a <see cref="SoundBus"/>: master scales the other two.</summary>
public enum SoundChannel
{
    Master,
    Effects,
    Music,
}
