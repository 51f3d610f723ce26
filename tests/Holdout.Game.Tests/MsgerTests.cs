using Holdout.Game.Core;

namespace Holdout.Game.Tests;

public class MsgerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> calls = new();

    public void Dispose() => world.Dispose();

    private void Ping() => calls.Add("ping");

    private void Pong() => calls.Add("pong");

    private void Payload(object value) => calls.Add("payload " + value);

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
        Assert.Equal(3, calls.Count);
        Msger.RemoveListener("E", Ping);
        Assert.False(Msger.eventnullTable.ContainsKey("E"));
        Msger.RemoveListener("E", Ping);
        Msger.RemoveListener("Nobody", Ping);
    }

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
        Msger.Broadcast("E");
        Assert.Equal(["first", "inner", "ping"], calls);
    }

    [Fact]
    public void ABroadcastWithoutPayloadAllocatesNothing()
    {
        Msger.AddListener(GMsg.Refreshpinfo, Ping);
        calls.Capacity = 100;
        Msger.Broadcast(GMsg.Refreshpinfo);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Msger.Broadcast(GMsg.Refreshpinfo);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
