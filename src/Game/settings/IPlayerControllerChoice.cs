namespace Game;

/// <summary>
/// Which controller moves the farmer ("walking" or "acting"), kept by whoever owns the controllers; the settings page
/// only reads and changes it.
/// </summary>
public interface IPlayerControllerChoice
{
    /// <summary>The controller in use.</summary>
    string current { get; }
    /// <summary>The controllers this build has, in the order the page cycles them.</summary>
    IReadOnlyList<string> choices { get; }
    /// <summary>Switches to <paramref name="name"/> (one of <see cref="choices"/>) and keeps the choice.</summary>
    void Choose(string name);
}
