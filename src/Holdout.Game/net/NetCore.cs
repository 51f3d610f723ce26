using System.Buffers.Binary;
using System.Globalization;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;

namespace Holdout.Game.Net;

/// <summary>
/// The game's one network client: what each connection event runs, the queue of finished packets
/// (one leaves per frame), and the packet header.
///
/// A packet is an 8-byte header and a message: the code (16 bits) at 0, the package id (32 bits)
/// at 2, the packet's total length (16 bits, header included) at 6, the message from 8, all
/// little-endian. The 16-bit length keeps the header clear of the message, so a packet is at most
/// 65535 bytes long.
/// </summary>
public sealed class NetCore
{
    /// <summary>Header length and where the message starts.</summary>
    public const int headlen = 8;

    /// <summary>The longest packet the 16-bit length field can describe.</summary>
    public const int MaxPacketLength = ushort.MaxValue;

    private static NetCore? instance;

    /// <summary>Receives every packet read from the server, as an <see cref="A9SendPACK"/>.</summary>
    public static Action<object>? S2CAction;

    public HttpPort? port;
    public readonly Dictionary<WSEnum, Action> Events = new(7);
    public readonly Queue<byte[]> sendQ = new(100);
    public NetState net_state;
    public SendState send_state;

    /// <summary>The payload of the event being handled.</summary>
    public object? current_data;

    public static NetCore Instance => instance ??= new NetCore();

    /// <summary>Binds the connection events; an event already bound keeps its first handler.</summary>
    public static void Init()
    {
        var core = Instance;
        core.Events.TryAdd(WSEnum.open, core.OnOpen);
        core.Events.TryAdd(WSEnum.closed, core.Closed);
        core.Events.TryAdd(WSEnum.binary_data, core.OnBinaryReceived);
        core.Events.TryAdd(WSEnum.msg_data, core.OnMessageReceived);
        core.Events.TryAdd(WSEnum.error, core.OnError);
    }

    /// <summary>Seconds the server may take to answer the opening handshake; then the client closes.</summary>
    public float connecttime = DefaultConnectTime;

    public const float DefaultConnectTime = 10f;

    // Longer than any server takes to answer, and well inside what a timer can count.
    private const float LongestConnectTime = 3600f;

    /// <summary>Connects to the address; a connection this replaces is dropped, so its late news cannot close the new one.</summary>
    public void Open(string add)
    {
        port?.Destroy();
        net_state = NetState.Connecting;
        port = HttpPort.Create(add, TimeSpan.FromSeconds(HandshakeSeconds()));
    }

    private float HandshakeSeconds()
    {
        if (connecttime is > 0f and <= LongestConnectTime)
        {
            return connecttime;
        }
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Net connect time {connecttime} s is not a time from 0 to {LongestConnectTime} s; {DefaultConnectTime} s is used"));
        return DefaultConnectTime;
    }

    /// <summary>Heads a buffer made by PBBytes and queues it; a buffer with no message after the header is dropped.</summary>
    public static void Send(int funid, byte[] bytes)
    {
        if (bytes.Length > headlen && Instance.BuildPackData(bytes, funid, 0))
        {
            Instance.sendQ.Enqueue(bytes);
        }
    }

    /// <summary>Sends the oldest queued packet, if any: at most one a frame.</summary>
    public void Send()
    {
        if (sendQ.Count == 0 || port is null)
        {
            return;
        }
        var data = sendQ.Dequeue();
        if (port.SendBinary(data))
        {
            send_state = SendState.sending;
            Log.Info("senddata:" + data.Length);
        }
    }

    /// <summary>Writes the header into the front of the buffer; false, logged, when there is no message or the packet is too long.</summary>
    public bool BuildPackData(byte[] buf, int packfunc, short code)
    {
        if (buf.Length < headlen + 1)
        {
            Log.Error("len:" + buf.Length + "packfun:" + packfunc);
            return false;
        }
        if (buf.Length > MaxPacketLength)
        {
            Log.Error("packet too long:" + buf.Length + " packfun:" + packfunc + " (at most " + MaxPacketLength + ")");
            return false;
        }
        BinaryPrimitives.WriteInt16LittleEndian(buf, code);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(2), packfunc);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(6), (ushort)buf.Length);
        return true;
    }

    /// <summary>Runs the handler bound to a connection event.</summary>
    public static void Event(WSEnum key, object? obj) => Instance.OnEvent(key, obj);

    public void BindS2CModule(Action<object> obj) => S2CAction = obj;

    private void OnEvent(WSEnum key, object? obj)
    {
        if (!Events.TryGetValue(key, out var action))
        {
            Log.Error("Not register net event key:" + key);
            return;
        }
        Log.Info("Net event:" + key);
        current_data = obj;
        action();
    }

    private void OnOpen()
    {
        net_state = NetState.Connected;
        NetPort.C2S(0);
    }

    private void OnBinaryReceived()
    {
        send_state = SendState.wait;
        if (current_data is not byte[] data)
        {
            Log.Error("receive null");
            return;
        }
        Log.Info("receive:" + data.Length);
        if (data.Length < headlen)
        {
            return;
        }
        var pack = new A9SendPACK
        {
            code = BinaryPrimitives.ReadInt16LittleEndian(data),
            Packfunc = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(2)),
            PackBuffs = data[headlen..],
        };
        S2CAction?.Invoke(pack);
    }

    // Text frames carry nothing for this client.
    private void OnMessageReceived() => send_state = SendState.wait;

    private void OnError() => Closed();

    /// <summary>The connection is over: nothing queued is sent, and the client stays closed until the next Open.</summary>
    private void Closed()
    {
        net_state = NetState.Closed;
        sendQ.Clear();
        port?.Close();
        port?.Destroy();
    }

    /// <summary>Forgets the whole network client between tests, dropping any live connection.</summary>
    [StaticReset]
    internal static void Reset()
    {
        instance?.port?.Destroy();
        instance = null;
        S2CAction = null;
    }
}
