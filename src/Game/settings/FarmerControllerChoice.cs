/*
 * Adapts the farmer's controller choice to the names the settings page shows; it keeps no choice
 * of its own, so reading and switching both go to the wrapped object.
 */
namespace Game;

/// <summary>The settings page's view of the farmer's <see cref="ControllerChoice"/>: "walking" or "acting".</summary>
public sealed class FarmerControllerChoice : IPlayerControllerChoice
{
    private static readonly string[] s_choices = { ControllerChoice.WalkingValue, ControllerChoice.ActingValue };
    private readonly ControllerChoice _choice;

    public FarmerControllerChoice(ControllerChoice choice) => _choice = choice ?? throw new ArgumentNullException(nameof(choice));

    public string current => ControllerChoice.ValueOf(_choice.current);

    public IReadOnlyList<string> choices => s_choices;

    public void Choose(string name)
    {
        // A name that does not parse is ignored and the controller in use stays.
        if (ControllerChoice.TryParse(name, out var controller)) _choice.Use(controller);
    }
}
