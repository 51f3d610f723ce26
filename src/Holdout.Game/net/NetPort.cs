using Google.Protobuf;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Game.Config;
using Razada;

namespace Holdout.Game.Net;

/// <summary>
/// The package table: for each package id, what builds it (leaving the bytes in senddata) or what
/// reads it (from recdata). Package 0 is the login request, package 1 its answer.
/// </summary>
public static class NetPort
{
    public static readonly Dictionary<int, Action> PACKDic = new(6);

    /// <summary>The packet being read.</summary>
    public static A9SendPACK? recdata;

    /// <summary>The bytes the last builder made.</summary>
    public static byte[]? senddata;

    public static void Init()
    {
        NetCore.Instance.BindS2CModule(S2C);
        PACKDic[0] = PACK_0000;
        PACKDic[1] = PACK_0001;
    }

    /// <summary>Builds the package and queues it to be sent.</summary>
    public static void C2S(int package_id)
    {
        Log.Info($"C2S package 0x{package_id:X} ");
        if (!PACKDic.TryGetValue(package_id, out var build))
        {
            Log.Error($"c2s not register test c2s function {package_id:X}");
            return;
        }
        build();
        NetCore.Send(package_id, senddata ?? []);
    }

    /// <summary>Reads a packet from the server with the handler of its package id.</summary>
    public static void S2C(object obj)
    {
        var pack = (A9SendPACK)obj;
        recdata = pack;
        Log.Info($"S2C package 0x{pack.Packfunc:X}");
        if (!PACKDic.TryGetValue(pack.Packfunc, out var read))
        {
            Log.Error("s2c not register package id: " + pack.Packfunc);
            return;
        }
        try
        {
            read();
        }
        catch (InvalidProtocolBufferException e)
        {
            // A server's bad bytes cost this one packet, nothing more.
            Log.Error($"s2c package 0x{pack.Packfunc:X} is not a valid message: {e.Message}");
        }
    }

    /// <summary>The login request: the device's login code as the token.</summary>
    private static void PACK_0000() => senddata = new LoginRequest0000 { Token = TestWebSocket.logincode }.PBBytes();

    private static void PACK_0001() => Log.Info(JsonCore.ToJson(LoginResponse0001.Parser.ParseFrom(recdata!.PackBuffs))!);

    [StaticReset]
    internal static void Reset()
    {
        PACKDic.Clear();
        recdata = null;
        senddata = null;
    }
}
