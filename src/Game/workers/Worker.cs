namespace Game;

/// <summary>
/// A hired worker. Declared here so ground tiles can hide and show the workers standing on them; its errands and
/// state machine come with the workers' own feature.
/// </summary>
public class Worker : PlayerBase
{
}
