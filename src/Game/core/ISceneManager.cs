namespace Game;

/// <summary>A manager component, as the scene's registry holds it: the type its access point looks up.</summary>
public interface ISceneManager
{
    Type managerType { get; }
}
