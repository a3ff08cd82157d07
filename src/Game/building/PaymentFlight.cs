namespace Game;

/// <summary>
/// One paid model's flight into its platform. The platform keeps these for reuse: on landing the model goes back to
/// the platform's model pool, and a frame later, when the routine ends, the flight itself is free again.
/// </summary>
internal sealed class PaymentFlight(BuyPlatform platform) : VeziorFlightRoutine
{
    public Engine.GameObject? model;
    public Engine.GameObject? copy;

    protected override void Arrived()
    {
        if (model is not null && copy is not null) platform.ReturnModel(model, copy);
        model = copy = null;
    }

    protected override void Ended() => platform.FreeFlight(this);
}
