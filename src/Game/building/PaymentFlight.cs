namespace Game;

/// <summary>
/// One paid model's flight into its platform. The scene keeps these for reuse (see <see cref="PaymentModels"/>): on
/// landing the model goes back to its pool, and a frame later, when the routine ends, the flight itself is free again.
/// </summary>
internal sealed class PaymentFlight(System.Collections.Generic.Stack<PaymentFlight> free) : VeziorFlightRoutine
{
    public BuyPlatform? platform;
    public Engine.GameObject? model;
    public Engine.GameObject? copy;

    protected override void Arrived()
    {
        if (platform is not null && model is not null && copy is not null) platform.ReturnModel(model, copy);
        model = copy = null;
    }

    protected override void Ended()
    {
        platform = null;
        free.Push(this);
    }
}
