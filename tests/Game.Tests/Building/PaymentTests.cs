using System.Numerics;
using Engine;

namespace Game.Tests.Building;

public class PaymentTests
{
    private static MemoryKeyValueStore Holding(int gold, int wood = 0, Action<UserData>? more = null) => Farm.StoreWith(d =>
    {
        d.userItemList.Add(new ItemInfo(Farm.Gold, gold, 100000000));
        d.userItemList.Add(new ItemInfo(Farm.Wood, wood, 100000000));
        more?.Invoke(d);
    });

    private static UserBuildingInfo Owing(int id, params ItemInfo[] left) =>
        new() { buildingID = id, needResItems = left.ToList() };

    [Fact]
    public void AHundredGoldIsTakenInAboutTwoSecondsAtMostOneUnitPerStepWithAModelEachStep()
    {
        var farm = new Farm(Holding(100));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();
        // The platform's coins were made at load for the most that can be in the air at once.
        var coins = farm.scene.allObjects.Count(o => o.tag == Farm.CoinTag && !o.isTemplate);
        Assert.Equal(PaymentModels.InFlight, coins);

        farm.StandOn(house.buyPlane!);
        farm.Frames(1);
        // The first step has no elapsed time: nothing is taken, but a coin already flies.
        Assert.Equal(100, farm.GoldCount);
        Assert.Equal(1, farm.CoinsInFlight);
        farm.Frames(10);
        Assert.Equal(11, farm.CoinsInFlight);

        var frames = 11;
        var last = farm.GoldCount;
        while (!house.IsBuilded && frames < 400)
        {
            farm.Frames(1);
            frames++;
            Assert.InRange(last - farm.GoldCount, 0, 1);
            last = farm.GoldCount;
        }
        Assert.InRange(frames, 119, 123);
        // About 120 flights of at most a second each: landed models are flown again, never copied while paying, and
        // once the last has landed every one is back in the pool.
        Assert.Equal(coins, farm.scene.allObjects.Count(o => o.tag == Farm.CoinTag && !o.isTemplate));
        farm.Frames(70);
        Assert.Empty(farm.scene.FindGameObjectsWithTag(Farm.CoinTag));
        Assert.Equal(0, farm.GoldCount);
        Assert.Equal(0, house.needResItems[0].Count);
        Assert.Equal(1, farm.Save.GetUserBuildingInfo(50001).buildingLV);
        Assert.Equal(DefineManager.PlayerState.CanMove, farm.Game.playerState);
    }

    // Landed coins and their flights are reused: every coin, first or reused, still spends its drawn 0.5 to 1 s on the
    // arc before it reaches the end point.
    [Fact]
    public void ReusedFlightsKeepTheDrawnDuration()
    {
        var farm = new Farm(Holding(100));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();
        var end = house.paymantEndPos!.transform.position;
        farm.StandOn(house.buyPlane!);
        var since = new Dictionary<GameObject, int>();
        var steps = new List<int>();
        for (var frame = 0; frame < 240; frame++)
        {
            farm.Frames(1);
            foreach (var coin in farm.scene.FindGameObjectsWithTag(Farm.CoinTag))
            {
                var landed = Vector3.Distance(end, coin.transform.position) < 1e-4f;
                if (!landed) since.TryAdd(coin, frame);
                else if (since.Remove(coin, out var from)) steps.Add(frame - from + 1);
            }
        }
        Assert.True(house.IsBuilded);
        Assert.InRange(steps.Count, 115, 125);
        Assert.All(steps, n => Assert.InRange(n, 30, 60));
        Assert.True(steps.Min() < 40 && steps.Max() > 50, "durations are drawn from 0.5 to 1 s");
        Assert.Equal(PaymentModels.InFlight, farm.scene.allObjects.Count(o => o.tag == Farm.CoinTag && !o.isTemplate));
    }

    [Fact]
    public void SteppingOffStopsThePaymentAndOffAndOnInOneFramePaysAtTheOneRate()
    {
        var farm = new Farm(Holding(1000));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();

        farm.StandOn(house.buyPlane!);
        farm.Frames(20);
        var first = house.paymentCo;
        Assert.NotNull(first);
        farm.WalkAway();
        farm.Frames(1);
        Assert.Null(house.paymentCo);
        var left = house.needResItems[0].Count;
        farm.Frames(30);
        Assert.Equal(left, house.needResItems[0].Count);

        // Stepping on again takes up the payment that ended (nothing new is made for it).
        farm.StandOn(house.buyPlane!);
        farm.Frames(10);
        Assert.Same(first, house.paymentCo);
        var paid = left - house.needResItems[0].Count;
        Assert.InRange(paid, 6, 10);

        // Off and on within one frame: the stopped payment takes nothing more, the new one alone pays.
        left = house.needResItems[0].Count;
        house.SetOnTriggerExit();
        house.SetBuyTriggerEnter();
        Assert.NotSame(first, house.paymentCo);
        farm.Frames(10);
        Assert.InRange(left - house.needResItems[0].Count, paid - 1, paid + 1);
        Assert.Equal(1000 - (100 - house.needResItems[0].Count), farm.GoldCount);
        Assert.True(farm.FramesUntil(() => house.IsBuilded, 300) > 0);
        Assert.Null(house.paymentCo);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void RunningDryStopsThePaymentAndReenteringWithMoreFinishesIt(int gold)
    {
        var farm = new Farm(Holding(gold));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();

        farm.StandOn(house.buyPlane!);
        farm.Frames(1);
        if (gold == 0)
        {
            Assert.Equal(0, farm.CoinsInFlight);
            Assert.Null(house.paymentCo);
        }
        Assert.True(farm.FramesUntil(() => house.paymentCo is null, 200) >= 0);
        Assert.Equal(0, farm.GoldCount);
        Assert.Equal(100 - gold, house.needResItems[0].Count);
        Assert.Equal(100 - gold, farm.Save.GetUserBuildingInfo(50001).needResItems![0].Count);

        // Earning more while still standing there pays nothing until the player steps on again.
        farm.Save.ItemPlus(Farm.Gold, 100);
        farm.Frames(30);
        Assert.Equal(100, farm.GoldCount);
        Assert.False(house.IsBuilded);

        farm.WalkAway();
        farm.Frames(1);
        farm.StandOn(house.buyPlane!);
        Assert.True(farm.FramesUntil(() => house.IsBuilded, 300) > 0);
        Assert.Equal(gold, farm.GoldCount);
    }

    [Theory]
    [InlineData(2, 98)]
    [InlineData(5, 95)]
    [InlineData(7, 93)]
    public void WhatATruncatedStepTakesBeyondTheRemainingCountIsGivenBack(int left, int goldAfter)
    {
        // 660 over 2 s is 330 a second: 5.5 per step, so a step takes 5.
        var farm = new Farm(Holding(100, more: d => d.userBuildingList.Add(Owing(50001, new ItemInfo(Farm.Gold, left, 660)))));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();

        farm.StandOn(house.buyPlane!);
        Assert.True(farm.FramesUntil(() => house.IsBuilded, 10) > 0);
        Assert.Equal(goldAfter, farm.GoldCount);
        Assert.Equal(0, house.needResItems[0].Count);
    }

    [Fact]
    public void APartialPaymentSurvivesARestart()
    {
        var farm = new Farm(Holding(100));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();
        farm.StandOn(house.buyPlane!);
        farm.Frames(61);
        farm.WalkAway();
        farm.Frames(1);
        var left = house.needResItems[0].Count;
        Assert.InRange(left, 45, 55);
        Assert.Equal(left, farm.GoldCount);
        var store = farm.Quit();

        var again = new Farm(store);
        var same = again.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        again.Load();
        Assert.Equal(left, same.needResItems[0].Count);
        Assert.Equal(100, same.needResItems[0].MaxCount);
        Assert.Same(again.Save.GetUserBuildingInfo(50001).needResItems![0], same.needResItems[0]);
        Assert.Equal(left, again.GoldCount);
        // The plane's gauge shows the share still owed at once.
        var gauge = same.buildTrigger!.gaugeObject!.material.GetFloat(RingGauge.ArcProperty);
        Assert.Equal(left / 100f * 360f, gauge, 3);

        again.StandOn(same.buyPlane!);
        Assert.True(again.FramesUntil(() => same.IsBuilded, 200) > 0);
        Assert.Equal(0, again.GoldCount);
    }

    [Fact]
    public void WithTheFirstResourcePaidTheSecondIsPaidAtItsOwnRate()
    {
        // The player has no gold at all: visiting the paid gold entry would end the payment at once.
        var farm = new Farm(Holding(0, wood: 100, more: d => d.userBuildingList.Add(
            Owing(50301, new ItemInfo(Farm.Gold, 0, 100), new ItemInfo(Farm.Wood, 50, 50)))));
        var house = farm.AddBuilding<Game.Building>(50301, new(0, 0, 0));
        farm.Load();

        farm.StandOn(house.buyPlane!);
        farm.Frames(1);
        Assert.Equal(new[] { 50f, 25f }, house.paymentPrice);
        Assert.Equal(1, farm.CoinsInFlight);
        Assert.StartsWith("Wood", farm.scene.FindGameObjectsWithTag(Farm.CoinTag)[0].name);
        var frames = farm.FramesUntil(() => house.IsBuilded, 400);
        Assert.InRange(frames, 118, 122);
        Assert.Equal(50, farm.Save.GetItemCount(Farm.Wood));
        Assert.Equal(0, farm.GoldCount);
    }

    [Fact]
    public void AStepMoreThanAFifthOfASecondLateTakesNothingAndSendsNothing()
    {
        var farm = new Farm(Holding(100));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.Load();
        farm.StandOn(house.buyPlane!);
        farm.Frames(1);
        Assert.Equal(1, farm.CoinsInFlight);

        // Half a second of real time passes in one frame (a hitch): no lump sum of 25 is charged.
        farm.scene.Step(Farm.Dt, farm.scene.time.realtimeSinceStartup + 0.5);
        Assert.Equal(100, farm.GoldCount);
        Assert.Equal(1, farm.CoinsInFlight);

        // Then one frame's worth again: 0.83 carried, then the first unit.
        farm.Frames(1);
        Assert.Equal(100, farm.GoldCount);
        Assert.Equal(2, farm.CoinsInFlight);
        farm.Frames(1);
        Assert.Equal(99, farm.GoldCount);
        Assert.Equal(3, farm.CoinsInFlight);
    }

    [Theory]
    [InlineData(MessageDefine.SetFacilityState, 50001, 1, false)]
    [InlineData(MessageDefine.SetFacilityState, 50101, 0, false)]
    [InlineData(MessageDefine.OpenGround, 0, 0, false)]
    [InlineData(MessageDefine.SetFacilityState, 50101, 1, true)]
    [InlineData(MessageDefine.SetFacilityState, 50101, 2, true)]
    public void APrerequisiteUnlocksOnlyOnItsFacilityReachingTheLevel(MessageDefine id, int facility, int level, bool unlocks)
    {
        var farm = new Farm();
        var kitchen = farm.AddBuilding<Game.Building>(50201, new(0, 0, 0));
        farm.Load();
        Assert.False(kitchen.IsUnlock);

        SceneSingleton<GameMessageProcess>.instance!.ProcessMessage(new GameMessage { messageID = id, param1 = facility, param2 = level });

        Assert.Equal(unlocks, kitchen.IsUnlock);
        Assert.Equal(unlocks, kitchen.lockState!.activeSelf);
    }
}
