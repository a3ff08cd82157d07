/*
 * Pins down how the message bus and the named events deliver, above all when a listener changes
 * the bus or sends again while a delivery is running. Each bus test takes a bus from a newly
 * loaded scene, lets its listeners write what they hear into one list, and compares that list in
 * exact order. Adding a listener already calls it once, so most tests clear what was recorded
 * before the send they want to measure.
 */
using Engine;

namespace Game.Tests.Core;

public class MessageBusTests
{
    private static GameMessageProcess NewBus()
    {
        var scene = new Scene(1);
        scene.Load();
        return SceneSingleton<GameMessageProcess>.instance!;
    }

    private static string Show(GameMessage m) => $"{m.messageID}:{m.param1},{m.param2},{m.param3},{m.param4}";

    [Fact]
    public void AddingAListenerCallsItOnceWithAnAllZeroMessage()
    {
        var bus = NewBus();
        var heard = new List<string>();
        // Sent before anyone listens, so it must be lost: the list below holds no UpdateGold
        // entry.
        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.UpdateGold });

        bus.AddListener(m => heard.Add(Show(m)));

        Assert.Equal(new[] { "OpenGround:0,0,0,0" }, heard);
    }

    [Fact]
    public void AListenerAddedDuringDeliveryHearsTheSameDeliveryAfterItsOwnCall()
    {
        var bus = NewBus();
        var heard = new List<string>();
        var added = false;
        bus.AddListener(m =>
        {
            heard.Add("a " + Show(m));
            if (m.messageID == MessageDefine.SetFacilityState && !added)
            {
                added = true;
                bus.AddListener(m2 => heard.Add("b " + Show(m2)));
            }
        });
        heard.Clear();

        bus.ProcessMessage(new GameMessage { messageID = MessageDefine.SetFacilityState, param1 = 50301, param2 = 2 });

        // Adding b inside a's call gives b its all-zero message at once, then the running delivery
        // reaches b with the real one.
        Assert.Equal(new[] { "a SetFacilityState:50301,2,0,0", "b OpenGround:0,0,0,0", "b SetFacilityState:50301,2,0,0" }, heard);
    }

    [Fact]
    public void ASendFromInsideAListenerLeavesTheOuterMessageWholeForTheListenersAfterIt()
    {
        var bus = NewBus();
        var heard = new List<string>();
        bus.AddListener(m =>
        {
            heard.Add("a " + Show(m));
            // Reacting to SetFacilityState alone keeps the nested send from triggering itself
            // without end.
            if (m.messageID == MessageDefine.SetFacilityState) bus.Send(MessageDefine.PlayerProductUpdate, 10001, 3);
        });
        bus.AddListener(m => heard.Add("b " + Show(m)));
        heard.Clear();

        bus.Send(MessageDefine.SetFacilityState, 50301, 2);
        bus.Send(MessageDefine.OpenGround, 7);

        // The nested send reaches both a and b before the outer one goes on to b, which must still
        // see 50301,2 and not 10001,3.
        Assert.Equal(new[]
        {
            "a SetFacilityState:50301,2,0,0", "a PlayerProductUpdate:10001,3,0,0", "b PlayerProductUpdate:10001,3,0,0",
            "b SetFacilityState:50301,2,0,0", "a OpenGround:7,0,0,0", "b OpenGround:7,0,0,0",
        }, heard);
    }

    [Fact]
    public void RemoveListenerTakesOffOneMatchingEntryAndIgnoresUnknownOnes()
    {
        var bus = NewBus();
        var calls = 0;
        OnMessage listener = _ => calls++;
        bus.AddListener(listener);
        bus.AddListener(listener);
        // A different delegate matches no entry, so both registrations of listener are still there
        // for the next line.
        bus.RemoveListener(_ => { });
        bus.RemoveListener(listener);
        // Drops the calls made by the two registrations, leaving only the delivery below to count.
        calls = 0;

        bus.ProcessMessage(new GameMessage());

        Assert.Equal(1, calls);
        Assert.Single(bus.listenerList);
    }

    [Fact]
    public void NamedEventsCombineInOrderAndStopListeningRemovesOne()
    {
        new Scene(1).Load();
        var seen = new List<string>();
        Action a = () => seen.Add("a");
        Action b = () => seen.Add("b");
        EventManager.TriggerEvent(ConstantManager.CAMERA_FIND);
        EventManager.StartListening(ConstantManager.CAMERA_FIND, a);
        EventManager.StartListening(ConstantManager.CAMERA_FIND, b);
        EventManager.TriggerEvent(ConstantManager.CAMERA_FIND);
        EventManager.StopListening(ConstantManager.CAMERA_FIND, a);
        EventManager.TriggerEvent(ConstantManager.CAMERA_FIND);
        EventManager.StopListening(ConstantManager.CAMERA_FIND, b);
        EventManager.TriggerEvent(ConstantManager.CAMERA_FIND);
        EventManager.StopListening("nobody", a);

        var values = new List<int>();
        EventManager<int>.StartListening("n", values.Add);
        EventManager<int>.TriggerEvent("n", 42);

        // The second trigger gives a and b, the third b alone; the first and last find no listener
        // and must pass quietly.
        Assert.Equal(new[] { "a", "b", "b" }, seen);
        Assert.Equal(new[] { 42 }, values);
    }
}
