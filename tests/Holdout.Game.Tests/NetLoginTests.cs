/*
 * Logs a client that is built from scene data into a server running in the same process, and
 * compares the client's log with the expected exchange line by line. The server has to be up
 * before the scene file is written, because its port goes into it. A second test holds the login
 * code to fixed values.
 */
using Google.Protobuf;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Game.Net;
using Holdout.NetServer;
using Razada;

namespace Holdout.Game.Tests;

public class NetLoginTests
{
    [Fact]
    public void AStarterInSceneDataLogsInWithTheReferenceServer()
    {
        var serverLog = new StringWriter();
        // Synchronized, so the server may write from more than one thread.
        var exchange = new LoginExchange(TextWriter.Synchronized(serverLog));
        using var server = new NetTestServer(exchange.RunAsync);
        using var content = new TestContent();
        content.Write("scene/NetClient.json", $$"""
            { "name": "NetClient", "children": [ { "name": "Net", "components": [ { "type": "WebSocketExmaple", "ipurl": "127.0.0.1:{{server.Port}}" } ] } ] }
            """);
        using var world = new GameWorld(content.Root);
        Assert.True(world.Host.LoadScene("NetClient"));

        // The reply is logged as JSON, so an opening brace marks the end of the exchange.
        world.Host.StepUntilLogged("{");

        // Eight header bytes plus the encoded request. The reply's 10 below is made the same way:
        // 8 plus the two bytes of Success = true.
        int login = 8 + new LoginRequest0000 { Token = TestWebSocket.logincode }.CalculateSize();
        var said = NetTestSteps.LoggedSince(0);
        Assert.Equal(
            ["Net event:open", "C2S package 0x0 ", "senddata:" + login, "Net event:binary_data", "receive:10", "S2C package 0x1", """{"Padding":false,"Success":true}"""],
            said.SkipWhile(m => m != "Net event:open"));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(TestWebSocket.LoginCode(Device.UniqueIdentifier), TestWebSocket.logincode);
        // The login code is a credential: neither side writes it out.
        string code = TestWebSocket.logincode.ToString();
        Assert.DoesNotContain(said, m => m.Contains(code, StringComparison.Ordinal));
        Assert.DoesNotContain(code, serverLog.ToString());
        Assert.Contains($"login request, {login} bytes", serverLog.ToString());
    }

    /// <summary>
    /// Expected codes are written out because string.GetHashCode differs between processes and
    /// would not do here. The unchecked casts turn constants above int.MaxValue into negative ints.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811C9DC5))]
    [InlineData("a", unchecked((int)0xE40C292C))]
    [InlineData("foobar", unchecked((int)0xBF9CF968))]
    public void TheLoginCodeIsTheSameOnEveryRun(string identifier, int code) =>
        Assert.Equal(code, TestWebSocket.LoginCode(identifier));
}
