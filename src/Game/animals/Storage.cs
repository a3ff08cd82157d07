using Engine;

namespace Game;

/// <summary>A stock pile on a grid of slots. Its behaviour comes with the storages; the player only recognises it here.</summary>
public class Storage : Component
{
}
