namespace Game;

/// <summary>A loose gold coin; its row comes from the scene.</summary>
public class Gold : Item
{
}
