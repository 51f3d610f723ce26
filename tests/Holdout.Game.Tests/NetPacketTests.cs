/*
 * Builds packets in memory and checks the header bytes, then what Send puts into NetCore's queue
 * and what it logs on refusal. The queue and the log carry over from one case to the next within a
 * test, so the table test clears the one and marks its place in the other.
 */
using Holdout.Engine.Logging;
using Holdout.Game.Net;
using Razada;

namespace Holdout.Game.Tests;

/// <summary>The packet header and the send queue, without a connection.</summary>
public class NetPacketTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheHeaderIsCodeIdAndASixteenBitTotalLengthThatLeavesTheMessageWhole()
    {
        // Low bytes come first: 7 in two bytes, 0x01020304 in four as 4, 3, 2, 1, then the total
        // length, 8 + 2 = 10.
        var buf = new MSoldier { Id = 1 }.PBBytes();
        Assert.True(NetCore.Instance.BuildPackData(buf, 0x01020304, 7));
        Assert.Equal([7, 0, 4, 3, 2, 1, 10, 0, 0x08, 0x01], buf);

        // Long enough to need both length bytes: 303 encoded bytes plus 8 make 311, or 0x37, 0x01.
        var hero = new MHero { Id = new string('x', 300) };
        var big = hero.PBBytes();
        Assert.True(NetCore.Instance.BuildPackData(big, 3, 0));
        Assert.Equal([big.Length & 0xFF, big.Length >> 8], big[6..8].Select(b => (int)b));
        Assert.Equal(hero, MHero.Parser.ParseFrom(big[NetCore.headlen..]));
    }

    [Fact]
    public void SendQueuesOnlyPacketsWithAMessageThatFitTheLengthField()
    {
        // A message whose fields are all defaults encodes to nothing, so its packet is a bare
        // header and is dropped without a word. The length field ends at 65535, so one byte more
        // is refused with an error.
        var cases = new (string What, Action Act, int Queued, string? Said)[]
        {
            ("an empty encoding", () => NetCore.Send(0, new LoginRequest0000().PBBytes()), 0, null),
            ("the longest packet", () => NetCore.Send(9, new byte[NetCore.MaxPacketLength]), 1, null),
            ("one byte longer", () => NetCore.Send(9, new byte[NetCore.MaxPacketLength + 1]), 0, "packet too long:65536 packfun:9 (at most 65535)"),
            ("no room for a message", () => Assert.False(NetCore.Instance.BuildPackData(new byte[8], 3, 0)), 0, "len:8packfun:3"),
        };
        foreach (var (what, act, queued, said) in cases)
        {
            NetCore.Instance.sendQ.Clear();
            int mark = Log.Lines.Count;
            act();
            // The label names the failing case.
            Assert.True(queued == NetCore.Instance.sendQ.Count, what);
            Assert.Equal(said is null ? [] : [new LogLine(LogLevel.Error, said)], Log.Lines.Skip(mark));
        }
        // The largest length fills both bytes.
        NetCore.Send(9, new byte[NetCore.MaxPacketLength]);
        Assert.Equal([0xFF, 0xFF], NetCore.Instance.sendQ.Peek()[6..8]);
    }

    [Fact]
    public void UnboundEventsAndUnregisteredPackagesAreLoggedAsErrors()
    {
        NetCore.Event(WSEnum.open, null);
        NetPort.Init();
        NetPort.C2S(26);

        // The whole log is compared: package 26 is announced in hex as 0x1A before the error, and
        // nothing is queued.
        Assert.Equal(
            [new LogLine(LogLevel.Error, "Not register net event key:open"), new LogLine(LogLevel.Info, "C2S package 0x1A "), new LogLine(LogLevel.Error, "c2s not register test c2s function 1A")],
            Log.Lines);
        Assert.Empty(NetCore.Instance.sendQ);
    }
}
