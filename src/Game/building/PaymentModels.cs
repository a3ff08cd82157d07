using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The flying models of payments, one pool per model shared by every platform of the scene. Only the platform the
/// player stands on pays, one model per resource per payment step, and a model lands within
/// <see cref="BuyPlatform.ModelFlightMax"/> seconds, so no more than <see cref="InFlight"/> of one model are ever in
/// the air: each pool is filled to that when a platform learns its models, and paying never copies a model.
/// </summary>
public static class PaymentModels
{
    /// <summary>Models of one kind in the air at most: the steps of the longest flight, plus the landing frames.</summary>
    public static readonly int InFlight = (int)MathF.Ceiling(BuyPlatform.ModelFlightMax / BuyPlatform.PaymentStepWait) + 3;

    private sealed class Pools
    {
        public readonly Dictionary<GameObject, TemplatePool> byModel = new();
        public GameObject? holder;
        // Flights are shared by every platform too: only one pays at a time.
        public readonly Stack<PaymentFlight> flights = new();
        public int flightsMade;
    }

    private static readonly SceneLocal<Pools?> s_pools = new((Pools?)null);

    private static TemplatePool PoolOf(Scene scene, GameObject model)
    {
        if (Scene.Active != scene) scene.MakeActive();
        var pools = s_pools.Value ??= new Pools();
        if (pools.byModel.TryGetValue(model, out var pool)) return pool;
        if (pools.holder is null || pools.holder.destroyed) pools.holder = new GameObject("Payment models", scene);
        pool = new TemplatePool(model, pools.holder.transform);
        pools.byModel[model] = pool;
        return pool;
    }

    /// <summary>Fills the pool of <paramref name="model"/> to <see cref="InFlight"/> copies.</summary>
    public static void Reserve(Scene scene, GameObject model) => PoolOf(scene, model).Reserve(InFlight);

    /// <summary>
    /// Makes the flights, and the scene's routine records for them, of a platform paying <paramref name="kinds"/>
    /// resources at once: <see cref="InFlight"/> of each kind, so that paying makes neither.
    /// </summary>
    public static void ReserveFlights(Scene scene, int kinds)
    {
        if (Scene.Active != scene) scene.MakeActive();
        var pools = s_pools.Value ??= new Pools();
        var want = kinds * InFlight;
        for (; pools.flightsMade < want; pools.flightsMade++) pools.flights.Push(new PaymentFlight(pools.flights));
        scene.Routines.Reserve(want);
    }

    /// <summary>A free flight for <paramref name="platform"/>, made only when every reserved one is in the air.</summary>
    internal static PaymentFlight TakeFlight(Scene scene, BuyPlatform platform)
    {
        if (Scene.Active != scene) scene.MakeActive();
        var pools = s_pools.Value ??= new Pools();
        PaymentFlight flight;
        if (pools.flights.Count > 0) flight = pools.flights.Pop();
        else
        {
            flight = new PaymentFlight(pools.flights);
            pools.flightsMade++;
        }
        flight.platform = platform;
        return flight;
    }

    /// <summary>A switched-on copy at <paramref name="position"/>, at the scene's root.</summary>
    public static GameObject Take(Scene scene, GameObject model, Vector3 position)
    {
        var copy = PoolOf(scene, model).Get(position, Quaternion.Identity);
        copy.transform.SetParent(null, true);
        return copy;
    }

    /// <summary>Puts a landed copy back (switched off and reset to the model's pose).</summary>
    public static void Return(Scene scene, GameObject model, GameObject copy) => PoolOf(scene, model).Return(copy);

    /// <summary>Copies of <paramref name="model"/> made for payments, waiting or in the air (for tests and benchmarks).</summary>
    public static int Count(Scene scene, GameObject model) => PoolOf(scene, model).count;
}
