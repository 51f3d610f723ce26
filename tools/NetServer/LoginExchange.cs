using System.Buffers.Binary;
using System.Net.WebSockets;
using Google.Protobuf;
using Razada;

namespace Holdout.NetServer;

/// <summary>
/// The server's side of the game's protocol: one packet per binary frame, an 8-byte header (code
/// 16 bits, package id 32 bits, total length 16 bits, little-endian) and a message. It answers a
/// login request (package 0) with a successful login response (package 1). The login token is a
/// credential and is never written out.
/// </summary>
public sealed class LoginExchange(TextWriter log)
{
    private const int HeaderLength = 8;
    private const int MaxPacketLength = ushort.MaxValue;

    private int connections;

    public async Task RunAsync(WebSocket socket, CancellationToken aborted)
    {
        int id = Interlocked.Increment(ref connections);
        log.WriteLine($"[{id}] connected");
        var buffer = new byte[MaxPacketLength + 1];
        try
        {
            while (true)
            {
                var (type, length) = await ReceiveAsync(socket, buffer, aborted);
                if (type == WebSocketMessageType.Close)
                {
                    log.WriteLine($"[{id}] closed by the client: {(int?)socket.CloseStatus} {socket.CloseStatusDescription}");
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "Bye!", aborted);
                    return;
                }
                if (length > MaxPacketLength)
                {
                    log.WriteLine($"[{id}] refused a packet longer than {MaxPacketLength} bytes");
                    await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "packet too long", aborted);
                    return;
                }
                if (type == WebSocketMessageType.Text || length < HeaderLength)
                {
                    log.WriteLine($"[{id}] ignored a {type.ToString().ToLowerInvariant()} frame of {length} bytes");
                    continue;
                }
                await HandleAsync(id, socket, buffer.AsMemory(0, length), aborted);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            log.WriteLine($"[{id}] connection lost: {e.Message}");
        }
    }

    /// <summary>Frames a message as a packet of the given package id.</summary>
    public static byte[] Packet(int packageId, IMessage message)
    {
        var packet = new byte[HeaderLength + message.CalculateSize()];
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(2), packageId);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(6), checked((ushort)packet.Length));
        message.WriteTo(packet.AsSpan(HeaderLength));
        return packet;
    }

    private async Task HandleAsync(int id, WebSocket socket, Memory<byte> packet, CancellationToken aborted)
    {
        int packageId = BinaryPrimitives.ReadInt32LittleEndian(packet.Span[2..]);
        if (packageId != 0)
        {
            log.WriteLine($"[{id}] package 0x{packageId:X} is not handled here");
            return;
        }
        try
        {
            LoginRequest0000.Parser.ParseFrom(packet.Span[HeaderLength..]);
        }
        catch (InvalidProtocolBufferException e)
        {
            log.WriteLine($"[{id}] unreadable login request: {e.Message}");
            return;
        }
        log.WriteLine($"[{id}] login request, {packet.Length} bytes");
        var answer = Packet(1, new LoginResponse0001 { Success = true });
        await socket.SendAsync(answer, WebSocketMessageType.Binary, endOfMessage: true, aborted);
        log.WriteLine($"[{id}] login response sent, {answer.Length} bytes");
    }

    /// <summary>Reads one message; a length over the limit means it was cut off there and refused.</summary>
    private static async Task<(WebSocketMessageType Type, int Length)> ReceiveAsync(WebSocket socket, byte[] buffer, CancellationToken aborted)
    {
        int count = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(count), aborted);
            count += result.Count;
        }
        while (!result.EndOfMessage && count < buffer.Length);
        return (result.MessageType, count);
    }
}
