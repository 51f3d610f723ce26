/*
 * Runs the game's network client frame by frame against a WebSocket server in the same process,
 * and checks both what the server's end receives and what the client logs. Most tests begin with
 * Connect, which starts the client and steps frames until its login request is out; they then act
 * on the returned peer, step the host and read the log. The client moves on only while frames run,
 * so a test must step the host before it expects a reaction in the game. Log positions are kept as
 * marks, so that a comparison covers just the lines that came after an action.
 */
using System.Net.WebSockets;
using Google.Protobuf;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Game.Net;
using Holdout.NetServer;
using Razada;

namespace Holdout.Game.Tests;

/// <summary>The game's client against a real WebSocket server on 127.0.0.1, frame by frame.</summary>
public class NetTransportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has its own server,
    /// port and world, and Dispose ends them with it.
    /// </summary>
    private readonly NetTestServer server = new();
    private readonly GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        server.Dispose();
    }

    /// <summary>Starts the client as the scene would and waits for its login request.</summary>
    private (NetTestPeer Peer, byte[] Login) Connect()
    {
        // The address is set after the component is added, which works because the connection is
        // made only once frames run.
        new SceneObject("Net").AddComponent<WebSocketExmaple>().ipurl = server.ipurl;
        NetTestPeer? peer = null;
        // The condition both polls for the connection and stores the peer. StepUntil fails the
        // test if none comes, so peer is not null below.
        world.Host.StepUntil(() => server.TryAccept(out peer), "the connection");
        // ReceiveBinary blocks this thread and no frame runs meanwhile, so the request must
        // already have been sent before it is called.
        world.Host.StepUntilLogged("senddata:");
        return (peer!, peer!.ReceiveBinary());
    }

    /// <summary>
    /// Compares whole messages over the entire log, unlike StepUntilLogged, which is content with a
    /// matching start.
    /// </summary>
    private static int Count(string message) => Log.Lines.Count(l => l.Message == message);

    /// <summary>
    /// Follows one exchange from the opening to the answer: send_state is sending once the request
    /// is out and goes back to wait only when a packet from the server has been read.
    /// </summary>
    [Fact]
    public void TheLoginRequestLeavesAsSoonAsTheConnectionOpens()
    {
        var (peer, login) = Connect();

        // The packet is an eight-byte header followed by the protobuf body. Byte 6 holds the
        // length of the whole packet, header included; writing it as one byte with a zero after it
        // holds only while the packet stays under 256 bytes.
        var body = new LoginRequest0000 { Token = TestWebSocket.logincode }.ToByteArray();
        Assert.Equal([0, 0, 0, 0, 0, 0, (byte)(8 + body.Length), 0, .. body], login);
        // It went out in the frame that handled the opening.
        var said = NetTestSteps.LoggedSince(0);
        // The comparison is exact, so nothing else may be logged after the opening. Were the event
        // missing, IndexOf would give -1, the whole log would be compared and the test would fail.
        int open = said.IndexOf("Net event:open");
        Assert.Equal(["C2S package 0x0 ", "senddata:" + login.Length], said.Skip(open + 1));
        Assert.Equal(SendState.sending, NetCore.Instance.send_state);
        Assert.Equal(NetState.Connected, NetCore.Instance.net_state);

        // The answer is read into a packet and logged.
        peer.Send([7, 0, 1, 0, 0, 0, 10, 0, 0x10, 0x01]);
        // The message read from the packet is logged as JSON, so its line starts with a brace.
        world.Host.StepUntilLogged("{");
        // Byte 0 of the packet comes back as code and byte 2 as Packfunc. The length, 10, is the
        // eight header bytes plus the two of the body, which are what PackBuffs holds.
        Assert.Equal(7, NetPort.recdata!.code);
        Assert.Equal(1, NetPort.recdata.Packfunc);
        Assert.Equal([0x10, 0x01], NetPort.recdata.PackBuffs);
        Assert.Equal(SendState.wait, NetCore.Instance.send_state);
    }

    /// <summary>
    /// The server leaves the login unanswered here, so the test also shows that queued packets do
    /// not wait for an answer. Each frame sends one packet: the first logs one line, the second
    /// another, the third none.
    /// </summary>
    [Fact]
    public void TwoPacketsQueuedInOneFrameLeaveInTwoFramesInOrder()
    {
        var (peer, _) = Connect();
        NetCore.Send(5, new MSoldier { Id = 5 }.PBBytes());
        NetCore.Send(6, new MSoldier { Id = 6 }.PBBytes());

        // Taken after both packets are queued, so only what the frames log is compared.
        int mark = Log.Lines.Count;
        world.Host.Step(1);
        // Ten bytes are the eight of the header and two of body, the field's tag and its small
        // value.
        Assert.Equal(["senddata:10"], NetTestSteps.LoggedSince(mark));
        world.Host.Step(1);
        Assert.Equal(["senddata:10", "senddata:10"], NetTestSteps.LoggedSince(mark));
        world.Host.Step(1);
        Assert.Equal(2, NetTestSteps.LoggedSince(mark).Count);
        // Byte 2 carries the package id, which tells the two packets apart and proves their order.
        Assert.Equal(5, peer.ReceiveBinary()[2]);
        Assert.Equal(6, peer.ReceiveBinary()[2]);
    }

    [Fact]
    public void BadPacketsFromTheServerCostOnlyThemselves()
    {
        var (peer, _) = Connect();
        // Each case pairs a message with the starts of the lines it must log, in order. The list
        // shows how far a message gets: seven bytes are received but never looked up as a package.
        // In the cut-off message the length 9 agrees with the header, but the tag 0x10 announces a
        // value that does not follow. The unknown field, 0x28 0x05, is skipped and the rest is
        // still read.
        var cases = new (string What, Action Send, string[] Said)[]
        {
            ("shorter than the header", () => peer.Send([1, 0, 1, 0, 0, 0, 7]), ["Net event:binary_data", "receive:7"]),
            ("a text frame", () => peer.SendText("hello"), ["Net event:msg_data"]),
            ("an unregistered package", () => peer.Send(LoginExchange.Packet(9, new MSoldier { Id = 1 })),
                ["Net event:binary_data", "receive:10", "S2C package 0x9", "s2c not register package id: 9"]),
            ("a cut-off message", () => peer.Send([0, 0, 1, 0, 0, 0, 9, 0, 0x10]),
                ["Net event:binary_data", "receive:9", "S2C package 0x1", "s2c package 0x1 is not a valid message: "]),
            ("an unknown field", () => peer.Send([0, 0, 1, 0, 0, 0, 12, 0, 0x10, 0x01, 0x28, 0x05]),
                ["Net event:binary_data", "receive:12", "S2C package 0x1", """{"Padding":false,"Success":true}"""]),
        };
        foreach (var (what, send, expected) in cases)
        {
            // StepUntilLogged searches the whole log, not just from the mark, so the last line
            // expected by a case must not have been logged earlier in the test, or the wait would
            // end at once.
            int mark = Log.Lines.Count;
            send();
            world.Host.StepUntilLogged(expected[^1]);
            var said = NetTestSteps.LoggedSince(mark);
            // The counts are compared first because Zip stops at the shorter list and would hide a
            // missing or surplus line.
            Assert.True(said.Count == expected.Length, $"{what}: {string.Join(" | ", said)}");
            Assert.All(expected.Zip(said), pair => Assert.StartsWith(pair.First, pair.Second));
        }

        // Still connected and usable.
        NetPort.C2S(0);
        world.Host.Step(1);
        Assert.Equal(0, peer.ReceiveBinary()[2]);
        Assert.Equal(NetState.Connected, NetCore.Instance.net_state);
    }

    [Fact]
    public void APacketLongerThanTheLengthFieldAllowsClosesTheConnectionCleanly()
    {
        var (peer, _) = Connect();
        // The greatest length accepted, 65535, is also the most that two bytes can express. Id 9
        // is not registered, so the packet leaves a known line in the log once it has been
        // accepted.
        var longest = new byte[NetCore.MaxPacketLength];
        longest[2] = 9;
        peer.Send(longest);
        world.Host.StepUntilLogged("s2c not register package id: 9");
        Assert.Contains("receive:65535", NetTestSteps.LoggedSince(0));

        // One byte more, 65536, must be refused before it is logged as received.
        peer.Send(new byte[NetCore.MaxPacketLength + 1]);
        world.Host.StepUntilLogged("Net event:closed");

        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message == "-An error occured: refused a packet longer than 65535 bytes\n");
        Assert.DoesNotContain("receive:65536", NetTestSteps.LoggedSince(0));
        Assert.Equal(NetState.Closed, NetCore.Instance.net_state);
        // The client must end with a close frame and not just drop the connection. CloseStatus is
        // filled in when that frame is read, so Receive has to come first.
        Assert.Equal(WebSocketMessageType.Close, peer.Receive().Type);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, peer.Socket.CloseStatus);
    }

    [Fact]
    public void AServerCloseIsAnsweredLoggedAndEmptiesTheQueue()
    {
        var (peer, _) = Connect();
        // The client's socket answers the close on its own; the game hears of it in its next frame.
        peer.Close("maintenance");
        // Queued after the close but before the game has heard of it, so the next frame finds two
        // packets to throw away. The mark follows them, which leaves just the frame's own lines to
        // compare.
        NetPort.C2S(0);
        NetPort.C2S(0);
        int mark = Log.Lines.Count;
        world.Host.Step(1);

        Assert.Equal(["-WebSocket closed! Code: 1000 Message: maintenance\n", "Net event:closed"], NetTestSteps.LoggedSince(mark));
        Assert.Empty(NetCore.Instance.sendQ);
        Assert.Equal(NetState.Closed, NetCore.Instance.net_state);
        Assert.Null(NetCore.Instance.port!.webSocket);
        // These come from the client's reply: "Bye!" is its own text, not an echo of the server's
        // "maintenance".
        Assert.Equal(WebSocketCloseStatus.NormalClosure, peer.Socket.CloseStatus);
        Assert.Equal("Bye!", peer.Socket.CloseStatusDescription);
    }

    /// <summary>
    /// Breaks an open connection in two ways, by aborting the server's end without a close frame
    /// and by sending bytes that are not UTF-8. Either must log a single error and leave the client
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("drop", "-An error occured: The remote party closed the WebSocket connection")]
    [InlineData("bad text", "-An error occured: the server sent a frame the WebSocket protocol does not allow (a text frame that is not valid UTF-8, or a malformed close frame)")]
    public void AnErrorOnAnOpenConnectionSaysWhatHappenedAndClosesTheClient(string what, string said)
    {
        var (peer, _) = Connect();
        if (what == "drop")
        {
            peer.Socket.Abort();
        }
        else
        {
            // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, and 0xFF never
            // occurs in UTF-8.
            peer.SendText([0x41, 0xC3, 0x28, 0xFF]);
        }
        world.Host.StepUntilLogged("Net event:closed");

        var errors = Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Single(errors);
        Assert.Contains(said, errors[0]);
        // The handshake went well long before: its status is no news.
        Assert.DoesNotContain(Log.Lines, l => l.Message.StartsWith("Status Code from Server", StringComparison.Ordinal));
        Assert.Equal(NetState.Closed, NetCore.Instance.net_state);
        Assert.Null(NetCore.Instance.port!.webSocket);
        // Frames must go on running without an exception once the socket is gone.
        world.Host.Step(5);
    }

    [Fact]
    public void AServerThatNeverAnswersTheHandshakeIsGivenUpAfterTheConnectTime()
    {
        // A bare TCP listener lets the client connect but never answers its HTTP request. Port 0
        // has the system pick a free port.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var starter = new SceneObject("Net").AddComponent<WebSocketExmaple>();
        starter.ipurl = "127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        // The default of ten seconds equals the patience of StepUntil, so the wait below would run
        // out along with it.
        starter.connecttime = 0.3f;
        world.Host.StepUntil(silent.Pending, "the connection");
        using var held = silent.AcceptSocket();
        // A TCP connection alone does not count as connected; the state changes only after the
        // handshake.
        Assert.Equal(NetState.Connecting, NetCore.Instance.net_state);

        world.Host.StepUntilLogged("Net event:closed");
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message == "-An error occured: the server did not answer the handshake within 0.3 s\n");
        Assert.DoesNotContain(Log.Lines, l => l.Message.StartsWith("Status Code from Server", StringComparison.Ordinal));
        Assert.Equal(NetState.Closed, NetCore.Instance.net_state);
        // The client hung up: past its request, the server's end reads the end of the stream.
        held.ReceiveTimeout = (int)NetTestPeer.Patience.TotalMilliseconds;
        var buffer = new byte[4096];
        // Receive gives 0 at the end of the stream. If the client kept the connection open, the
        // timeout would make it throw and fail the test.
        while (held.Receive(buffer) > 0)
        {
        }
    }

    /// <summary>
    /// Null stands for a scene that sets nothing and gets the default without a warning. NaN, a
    /// negative time and 1e9 seconds, about 31 years, are replaced by the same ten seconds and
    /// logged as a warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(1e9f)]
    public void TheConnectTimeIsTenSecondsUnlessTheSceneGivesASoundOne(float? connecttime)
    {
        var starter = new SceneObject("Net").AddComponent<WebSocketExmaple>();
        starter.ipurl = server.ipurl;
        if (connecttime is float given)
        {
            starter.connecttime = given;
        }
        world.Host.Step(1);

        Assert.Equal(TimeSpan.FromSeconds(10), NetCore.Instance.port!.handshakeTimeout);
        Assert.Equal(connecttime is not null, Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Net connect time ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ConnectingTwiceMakesConnectionsZeroAndOneAndDropsTheFirst()
    {
        // Sets the client up by hand instead of through the starter component, since Open has to
        // be called twice. No frame runs between the two calls, so the game has not yet handled
        // the first opening when the second replaces it.
        NetCore.Init();
        NetPort.Init();
        TestWebSocket.Instance.Open(server.ipurl);
        var first = NetCore.Instance.port!;
        TestWebSocket.Instance.Open(server.ipurl);
        var second = NetCore.Instance.port!;

        world.Host.StepUntilLogged("senddata:");
        // Further frames give the dropped connection the chance to report an opening, which would
        // raise the count below to two.
        world.Host.Step(10);
        Assert.Equal((0, 1), (first.key, second.key));
        Assert.Null(first.webSocket);
        Assert.True(second.IsOpen);
        Assert.Equal(1, Count("Net event:open"));
    }

    /// <summary>
    /// Three failures: a port where nothing listens, a path the server does not serve and an
    /// address that cannot be parsed. Only the second gets an HTTP answer, so only there is a
    /// status line expected.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:1", null)]
    [InlineData("127.0.0.1:{port}/elsewhere", "Status Code from Server: 404 and Message: NotFound")]
    [InlineData("no host here", null)]
    public void AConnectionThatFailsIsLoggedAndTheClientCloses(string ipurl, string? status)
    {
        new SceneObject("Net").AddComponent<WebSocketExmaple>().ipurl = ipurl.Replace("{port}", server.Port.ToString());
        world.Host.StepUntilLogged("Net event:closed");

        var said = NetTestSteps.LoggedSince(0);
        Assert.Contains(said, m => m.StartsWith("-An error occured: ", StringComparison.Ordinal) && m.EndsWith('\n'));
        Assert.Equal(status is not null, said.Contains(status ?? ""));
        Assert.Equal(NetState.Closed, NetCore.Instance.net_state);
    }

    [Fact]
    public void PacketsPumpedBeforeTheConnectionOpensCloseTheClientAndAreDropped()
    {
        NetCore.Init();
        NetPort.Init();
        // Nothing listens there, so this connection never opens.
        TestWebSocket.Instance.Open("127.0.0.1:1");
        NetPort.C2S(0);
        NetPort.C2S(0);
        int mark = Log.Lines.Count;
        // Pumps the queue directly, without a frame, so the failure of the connection itself
        // cannot be reported first. One error for two packets shows that the first failed send
        // empties the queue.
        NetCore.Instance.Send();

        Assert.Equal(["-SendBinary: But socket is closed!", "Net event:error"], NetTestSteps.LoggedSince(mark));
        Assert.Empty(NetCore.Instance.sendQ);
        Assert.Equal(NetState.Closed, NetCore.Instance.net_state);
        // The dropped connection says nothing more.
        world.Host.Step(10);
        // Leaves the connection attempt real time to fail in the background; the next frame would
        // then log it if the client still listened.
        Thread.Sleep(200);
        world.Host.Step(1);
        Assert.Equal(2, NetTestSteps.LoggedSince(mark).Count);
    }
}
