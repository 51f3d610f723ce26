using System.Net.WebSockets;
using System.Text;

namespace Holdout.Game.Tests;

/// <summary>The server's end of one connection, worked step by step from the test.</summary>
public sealed class NetTestPeer(WebSocket socket)
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public WebSocket Socket => socket;

    /// <summary>The next message from the client.</summary>
    public (WebSocketMessageType Type, byte[] Data) Receive()
    {
        var buffer = new byte[70000];
        int count = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            var read = socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None).AsTask();
            Assert.True(read.Wait(Patience), "the client sent nothing");
            result = read.Result;
            count += result.Count;
        }
        while (!result.EndOfMessage);
        return (result.MessageType, buffer[..count]);
    }

    public byte[] ReceiveBinary()
    {
        var (type, data) = Receive();
        Assert.Equal(WebSocketMessageType.Binary, type);
        return data;
    }

    public void Send(byte[] data) => Wait(socket.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None));

    public void SendText(string text) => SendText(Encoding.UTF8.GetBytes(text));

    /// <summary>A text frame of these bytes, UTF-8 or not.</summary>
    public void SendText(byte[] bytes) => Wait(socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None));

    /// <summary>Closes and waits for the client's answer, which completes the handshake.</summary>
    public void Close(string reason) => Wait(socket.CloseAsync(WebSocketCloseStatus.NormalClosure, reason, CancellationToken.None));

    private static void Wait(Task task) => Assert.True(task.Wait(Patience), "the connection stalled");
}
