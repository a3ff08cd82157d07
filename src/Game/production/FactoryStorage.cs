namespace Game;

/// <summary>A factory's material store; its recipes come with the factories.</summary>
public class FactoryStorage : Storage
{
}
