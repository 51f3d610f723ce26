using System.Threading.Channels;
using Holdout.NetServer;

namespace Holdout.Game.Tests;

/// <summary>
/// A WebSocket server on 127.0.0.1 whose side of each connection the test plays by hand, or
/// that runs the given session for each.
/// </summary>
public sealed class NetTestServer : IDisposable
{
    private readonly Channel<NetTestPeer> accepted = Channel.CreateUnbounded<NetTestPeer>();
    private readonly CancellationTokenSource over = new();
    private readonly LoopbackServer server;

    public NetTestServer(Func<System.Net.WebSockets.WebSocket, CancellationToken, Task>? session = null)
    {
        // The tests talk to 127.0.0.1 only: a proxy configured on the machine must not stand in between.
        HttpClient.DefaultProxy = new System.Net.WebProxy();
        server = LoopbackServer.StartAsync(0, session ?? Session).GetAwaiter().GetResult();
    }

    /// <summary>The host and port, as a starter component takes them.</summary>
    public string ipurl => "127.0.0.1:" + server.Port;

    public int Port => server.Port;

    /// <summary>The next connection the client made, if one came.</summary>
    public bool TryAccept(out NetTestPeer peer) => accepted.Reader.TryRead(out peer!);

    public void Dispose()
    {
        over.Cancel();
        server.DisposeAsync().AsTask().Wait(NetTestPeer.Patience);
    }

    private async Task Session(System.Net.WebSockets.WebSocket socket, CancellationToken _)
    {
        accepted.Writer.TryWrite(new NetTestPeer(socket));
        // The server's end stays readable until the test is over, even after the client has gone.
        try
        {
            await Task.Delay(Timeout.Infinite, over.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
