namespace Engine;

/// <summary><paramref name="count"/> particles emitted at once when the effect's cycle reaches <paramref name="time"/> seconds.</summary>
public readonly record struct ParticleBurst(float time, int count);
