using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Game.Net;

/// <summary>
/// One WebSocket connection. The socket works on its own threads; what it hears is queued here
/// and handed to the client on the main thread by <see cref="DispatchPending"/>, which the
/// driver runs every frame, so every handler runs between frames and the frame never waits on
/// the network. Frames to send are queued to one sender, so sends never overlap.
/// </summary>
public sealed class HttpPort
{
    private static readonly TimeSpan KeepAlive = TimeSpan.FromMilliseconds(5000);

    // How long a close we started may wait for the server's answer before the socket is dropped.
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    private static readonly ConcurrentQueue<News> inbox = new();

    /// <summary>Serial number of the next connection.</summary>
    private static int key_value;

    public string address = "";

    /// <summary>The WebSocket client; null once the connection closed or failed, or the client let it go.</summary>
    public ClientWebSocket? webSocket;

    public int key;

    private readonly Channel<Outgoing> outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource life = new();
    private bool closing;

    public bool IsOpen => webSocket is not null && webSocket.State == WebSocketState.Open;

    /// <summary>How long the server may take to answer the opening handshake before the client gives up.</summary>
    public TimeSpan handshakeTimeout = TimeSpan.FromSeconds(10);

    public static HttpPort Create(string _address, TimeSpan handshakeTimeout)
    {
        var port = new HttpPort { handshakeTimeout = handshakeTimeout };
        port.Init(_address);
        port.key = key_value++;
        return port;
    }

    /// <summary>Starts connecting; whatever happens arrives as events through the main thread.</summary>
    public void Init(string _address)
    {
        address = _address;
        var socket = new ClientWebSocket();
        // The process-wide proxy, with its address and credentials, when one is configured.
        socket.Options.Proxy = HttpClient.DefaultProxy;
        socket.Options.KeepAliveInterval = KeepAlive;
        socket.Options.CollectHttpResponseDetails = true;
        webSocket = socket;
        _ = Task.Run(() => RunAsync(socket));
    }

    /// <summary>Sends one binary frame; false, with the error event raised, when the connection is not open.</summary>
    public bool SendBinary(byte[] message)
    {
        if (IsOpen && outgoing.Writer.TryWrite(new Outgoing(message, WebSocketMessageType.Binary)))
        {
            return true;
        }
        const string problem = "-SendBinary: But socket is closed!";
        Log.Warning(problem);
        CallIL(WSEnum.error, problem);
        return false;
    }

    public bool SendMessage(string message)
    {
        if (IsOpen && outgoing.Writer.TryWrite(new Outgoing(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text)))
        {
            Log.Info("-SendMessage: binary:" + message);
            return true;
        }
        const string problem = "-SendMessage: But socket is closed!";
        Log.Warning(problem);
        CallIL(WSEnum.error, problem);
        return false;
    }

    /// <summary>Closes with 1000 "Bye!" if the connection is open.</summary>
    public void Close()
    {
        if (IsOpen)
        {
            closing = true;
            QueueClose(WebSocketCloseStatus.NormalClosure, "Bye!");
        }
    }

    /// <summary>Lets go of the client: a close just started gets a moment to finish, anything else is dropped now.</summary>
    public void Destroy()
    {
        if (webSocket is null)
        {
            return;
        }
        webSocket = null;
        if (closing)
        {
            life.CancelAfter(CloseGrace);
        }
        else
        {
            life.Cancel();
        }
    }

    public void CallIL(WSEnum key, object? obj) => NetCore.Event(key, obj);

    /// <summary>Hands what the connections heard since the last frame to the client, in order.</summary>
    public static void DispatchPending()
    {
        while (inbox.TryDequeue(out var news))
        {
            news.Port.Deliver(news);
        }
    }

    [StaticReset]
    internal static void Reset()
    {
        key_value = 0;
        inbox.Clear();
    }

    private void Deliver(News news)
    {
        // A connection the client has let go of has nothing more to say.
        if (webSocket is null)
        {
            return;
        }
        switch (news.Key)
        {
            case WSEnum.closed:
                webSocket = null;
                Log.Info((string)news.Data!);
                CallIL(WSEnum.closed, news.Data);
                break;
            case WSEnum.error:
                webSocket = null;
                var error = (Exception)news.Data!;
                if (news.Status != 0)
                {
                    Log.Warning($"Status Code from Server: {news.Status} and Message: {(HttpStatusCode)news.Status}");
                }
                Log.Error("-An error occured: " + Describe(error) + "\n");
                CallIL(WSEnum.closed, error);
                break;
            default:
                CallIL(news.Key, news.Data);
                break;
        }
    }

    private void Post(WSEnum key, object? data, int status = 0) => inbox.Enqueue(new News(this, key, data, status));

    private void QueueClose(WebSocketCloseStatus status, string reason)
    {
        outgoing.Writer.TryWrite(new Outgoing(status, reason));
        outgoing.Writer.TryComplete();
    }

    private async Task RunAsync(ClientWebSocket socket)
    {
        try
        {
            if (!await ConnectAsync(socket))
            {
                return;
            }
            Post(WSEnum.open, null);
            var sending = SendLoopAsync(socket);
            await ReceiveLoopAsync(socket);
            await sending;
        }
        catch (Exception e)
        {
            // Anything the open connection throws ends it; the client hears of it as an error.
            Post(WSEnum.error, e);
        }
        finally
        {
            life.Cancel();
            socket.Dispose();
        }
    }

    /// <summary>
    /// The opening handshake; false, with the error posted, when it failed or the server did not
    /// answer in time. Only a failed handshake has a status from the server worth reporting.
    /// </summary>
    private async Task<bool> ConnectAsync(ClientWebSocket socket)
    {
        using var handshake = CancellationTokenSource.CreateLinkedTokenSource(life.Token);
        handshake.CancelAfter(handshakeTimeout);
        try
        {
            await socket.ConnectAsync(new Uri(address), handshake.Token);
            return true;
        }
        catch (OperationCanceledException) when (!life.IsCancellationRequested)
        {
            Post(WSEnum.error, new TimeoutException($"the server did not answer the handshake within {handshakeTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s"));
        }
        catch (Exception e)
        {
            Post(WSEnum.error, e, (int)socket.HttpStatusCode);
        }
        return false;
    }

    /// <summary>The error's message followed by the reasons inside it, which often say what really went wrong.</summary>
    internal static string Describe(Exception error)
    {
        var parts = new List<string>();
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (!string.IsNullOrEmpty(e.Message) && !parts.Contains(e.Message))
            {
                parts.Add(e.Message);
            }
        }
        return parts.Count == 0 ? "Unknown Error " : string.Join(" Because: ", parts);
    }

    private async Task SendLoopAsync(ClientWebSocket socket)
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(life.Token))
            {
                if (frame.CloseStatus is WebSocketCloseStatus status)
                {
                    await socket.CloseOutputAsync(status, frame.Reason, life.Token);
                    return;
                }
                await socket.SendAsync(frame.Data, frame.Type, endOfMessage: true, life.Token);
            }
        }
        catch (Exception e)
        {
            Post(WSEnum.error, e);
            socket.Abort();
        }
    }

    private async Task ReceiveLoopAsync(ClientWebSocket socket)
    {
        // One byte more than the longest packet, so a longer one is seen without reading it all.
        var buffer = new byte[NetCore.MaxPacketLength + 1];
        while (true)
        {
            int count = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await ReceiveAsync(socket, buffer.AsMemory(count));
                count += result.Count;
                if (count > NetCore.MaxPacketLength)
                {
                    QueueClose(WebSocketCloseStatus.MessageTooBig, "packet too long");
                    Post(WSEnum.error, new InvalidDataException($"refused a packet longer than {NetCore.MaxPacketLength} bytes"));
                    return;
                }
            }
            while (!result.EndOfMessage);

            switch (result.MessageType)
            {
                case WebSocketMessageType.Close:
                    Post(WSEnum.closed, $"-WebSocket closed! Code: {(int?)socket.CloseStatus} Message: {socket.CloseStatusDescription}\n");
                    // Answer the server's close, which completes the closing handshake.
                    QueueClose(WebSocketCloseStatus.NormalClosure, "Bye!");
                    return;
                case WebSocketMessageType.Text:
                    Post(WSEnum.msg_data, Encoding.UTF8.GetString(buffer, 0, count));
                    break;
                default:
                    Post(WSEnum.binary_data, buffer[..count]);
                    break;
            }
        }
    }

    private async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(ClientWebSocket socket, Memory<byte> into)
    {
        try
        {
            return await socket.ReceiveAsync(into, life.Token);
        }
        catch (WebSocketException e) when (e.WebSocketErrorCode == WebSocketError.Faulted && e.InnerException is null && e.Message == FaultedMessage)
        {
            // The socket failed the connection over a frame it refused, and its own message only
            // points at an inner reason it does not have.
            throw new WebSocketException(WebSocketError.Faulted, RefusedFrame);
        }
    }

    private static readonly string FaultedMessage = new WebSocketException(WebSocketError.Faulted).Message;

    private const string RefusedFrame =
        "the server sent a frame the WebSocket protocol does not allow (a text frame that is not valid UTF-8, or a malformed close frame), so the connection was failed";

    private readonly record struct News(HttpPort Port, WSEnum Key, object? Data, int Status);

    /// <summary>A frame for the sender: a message, or the close that ends the sending.</summary>
    private readonly record struct Outgoing(byte[] Data, WebSocketMessageType Type, WebSocketCloseStatus? CloseStatus = null, string? Reason = null)
    {
        public Outgoing(WebSocketCloseStatus status, string reason)
            : this([], WebSocketMessageType.Close, status, reason)
        {
        }
    }
}
