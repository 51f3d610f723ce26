/*
 * Pins down how Msger adds, removes and calls listeners, both by bare event name and by typed
 * event. The handlers write to the shared calls list, so order, repeats and payloads can be
 * compared in one assert. Handlers with a payload are looked up in eventTable and those without in
 * eventnullTable, and the removal tests look into these to see that nothing is left behind. The
 * last two tests count the bytes a broadcast allocates.
 */
using Holdout.Game.Core;

namespace Holdout.Game.Tests;

public class MsgerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> calls = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The handlers are methods and not lambdas because two delegates made from the same method and
    /// receiver are equal, which removal relies on.
    /// </summary>
    private void Ping() => calls.Add("ping");

    private void Pong() => calls.Add("pong");

    private void Payload(object value) => calls.Add("payload " + value);

    private void Weapon(int index) => calls.Add("weapon " + index);

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndRemovalsTakeOneEach()
    {
        Msger.AddListener("E", Ping);
        Msger.AddListener("E", Ping);
        Msger.Broadcast("E");
        Assert.Equal(2, calls.Count);

        // A fresh delegate for the same receiver and operation removes the one added.
        Msger.RemoveListener("E", new Action(Ping));
        Msger.Broadcast("E");
        // Two calls from before plus one from the listener that is left.
        Assert.Equal(3, calls.Count);
        Msger.RemoveListener("E", Ping);
        // Removing the last listener drops the event's entry too; removing again, or from an
        // unknown event, does nothing.
        Assert.False(Msger.eventnullTable.ContainsKey("E"));
        Msger.RemoveListener("E", Ping);
        Msger.RemoveListener("Nobody", Ping);
    }

    /// <summary>
    /// Of the four broadcasts two find no listener of their kind: ChangeWeapon without a payload
    /// and KillEnemy with one.
    /// </summary>
    [Fact]
    public void PayloadAndNoPayloadHandlersNeverMix()
    {
        Msger.AddListener(GMsg.ChangeWeapon, Payload);
        Msger.AddListener(GMsg.KillEnemy, Ping);
        Msger.Broadcast(GMsg.ChangeWeapon, 0);
        Msger.Broadcast(GMsg.ChangeWeapon);
        Msger.Broadcast(GMsg.KillEnemy, 5);
        Msger.Broadcast(GMsg.KillEnemy);
        Assert.Equal(["payload 0", "ping"], calls);
    }

    /// <summary>
    /// The first handler changes the list while it is being called. Pong, removed midway, still
    /// runs in that round, and Ping, just added, waits for the next. "inner" comes before "pong"
    /// because the nested broadcast finishes first.
    /// </summary>
    [Fact]
    public void ABroadcastCallsTheListAsItStoodAndInnerBroadcastsRunFirst()
    {
        Msger.AddListener("E", () =>
        {
            calls.Add("first");
            Msger.RemoveListener("E", Pong);
            Msger.AddListener("E", Ping);
            Msger.Broadcast("Inner");
        });
        Msger.AddListener("E", Pong);
        Msger.AddListener("Inner", () => calls.Add("inner"));

        Msger.Broadcast("E");
        Assert.Equal(["first", "inner", "pong"], calls);
        calls.Clear();
        // E now holds the first handler and one Ping; the Ping added during this round is again
        // not called in it.
        Msger.Broadcast("E");
        Assert.Equal(["first", "inner", "ping"], calls);
    }

    /// <summary>
    /// Typed and named listeners of one event stand in a single list, so they are called in the
    /// order they were added.
    /// </summary>
    [Fact]
    public void ATypedListenerGetsTheTypedPayloadInOrderWithListenersByName()
    {
        Msger.AddListener(GMsg.ChangeWeaponEvent, Weapon);
        Msger.AddListener(GMsg.ChangeWeapon, Payload);
        Msger.AddListener(GMsg.ChangeWeaponEvent, index => calls.Add("second " + index));

        Msger.Broadcast(GMsg.ChangeWeaponEvent, 0);
        Assert.Equal(["weapon 0", "payload 0", "second 0"], calls);

        // By bare name: the right type reaches the typed listeners, another type or none only what takes it.
        calls.Clear();
        Msger.Broadcast(GMsg.ChangeWeapon, 2);
        Msger.Broadcast(GMsg.ChangeWeapon, true);
        Msger.Broadcast(GMsg.ChangeWeapon);
        // The bool reaches only Payload, which takes any object, and the broadcast without a value
        // reaches neither kind.
        Assert.Equal(["weapon 2", "payload 2", "second 2", "payload True"], calls);
    }

    [Fact]
    public void ATypedListenerIsRemovedByAFreshDelegateForTheSameOperation()
    {
        Msger.AddListener(GMsg.ChangeWeaponEvent, Weapon);
        Msger.AddListener(GMsg.ChangeWeapon, Payload);
        Msger.AddListener(GMsg.ChangeWeaponEvent, Weapon);

        // Takes out the last matching entry: the Weapon ahead of Payload stays, hence the order
        // below.
        Msger.RemoveListener(GMsg.ChangeWeaponEvent, new Action<int>(Weapon));
        Msger.Broadcast(GMsg.ChangeWeaponEvent, 1);
        Assert.Equal(["weapon 1", "payload 1"], calls);

        // The first call removes the remaining Weapon, the second finds none, and BossComingEvent
        // never had a listener. Payload is then alone in the table the typed listeners shared.
        Msger.RemoveListener(GMsg.ChangeWeaponEvent, Weapon);
        Msger.RemoveListener(GMsg.ChangeWeaponEvent, Weapon);
        Msger.RemoveListener(GMsg.BossComingEvent, _ => { });
        Assert.Single(Msger.eventTable[GMsg.ChangeWeapon]);
        Msger.RemoveListener(GMsg.ChangeWeapon, Payload);
        Assert.False(Msger.eventTable.ContainsKey(GMsg.ChangeWeapon));

        // A listener added through the typed event can also be removed by the bare name.
        Msger.AddListener(GMsg.KillEnemyEvent, Ping);
        Msger.RemoveListener(GMsg.KillEnemy, new Action(Ping));
        Assert.False(Msger.eventnullTable.ContainsKey(GMsg.KillEnemy));
    }

    [Fact]
    public void ABroadcastWithoutPayloadAllocatesNothing()
    {
        Msger.AddListener(GMsg.Refreshpinfo, Ping);
        // Room for the 1 + 50 entries made here, since a growing list would count as an
        // allocation. The broadcast before the measurement keeps one-time costs out of it.
        calls.Capacity = 100;
        Msger.Broadcast(GMsg.Refreshpinfo);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Msger.Broadcast(GMsg.Refreshpinfo);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ATypedBroadcastAllocatesNoMoreThanItsBoxedPayload()
    {
        int sum = 0;
        Msger.AddListener(GMsg.HudRefreshEvent, Ping);
        Msger.AddListener(GMsg.ChangeWeaponEvent, index => sum += index);
        calls.Capacity = 100;
        // Both events are warmed up before measuring; the 1 sent here is the 1 in the final sum.
        Msger.Broadcast(GMsg.HudRefreshEvent);
        Msger.Broadcast(GMsg.ChangeWeaponEvent, 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Msger.Broadcast(GMsg.HudRefreshEvent);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A boxed int is 24 bytes on a 64-bit runtime.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Msger.Broadcast(GMsg.ChangeWeaponEvent, i);
        }
        // At most one box per broadcast: 50 times 24 is 1200 bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 50 * 24);
        // The values 0 to 49 add up to 1225, so each broadcast arrived exactly once.
        Assert.Equal(1 + 1225, sum);
    }
}
