using CsCheck;
using Google.Protobuf;
using Holdout.Engine.Logging;
using Holdout.Game.Net;
using Razada;

namespace Holdout.Fuzz;

/// <summary>
/// The network client's packet decoder over damaged frames from a server: a binary frame is
/// taken apart into its header and message and handed to the package's reader, a text frame is
/// ignored; whatever the bytes, nothing escapes into the game's frame.
/// </summary>
internal sealed class PacketTarget : FuzzTarget<byte[]>
{
    public PacketTarget()
    {
        NetCore.Reset();
        NetCore.Init();
        NetPort.Init();
    }

    public override string Name => "packet";

    public override Gen<byte[]> Inputs { get; } = Mutations.Binary(Samples());

    public override string Show(byte[] input) => Mutations.ShowHex(input);

    public override void Check(byte[] input)
    {
        Log.Clear();
        NetCore.Event(WSEnum.binary_data, input);
        NetCore.Event(WSEnum.msg_data, System.Text.Encoding.UTF8.GetString(input));
    }

    private static byte[][] Samples() =>
    [
        Packet(1, new LoginResponse0001 { Padding = true, Success = true }),
        Packet(1, new LoginResponse0001 { Success = false }),
        Packet(0, new LoginRequest0000 { Token = long.MinValue }),
        Packet(3, new GetBackpackResponse0003
        {
            Players = new Player
            {
                PlayerId = 7, PlayerAvatar = 2, PveGameLevel = 3,
                Heros = { new MHero { Id = "h1", PartLevelList = "1,2,3", Exp = 10, State = 1, Level = 4 } },
                Soldier = { new MSoldier { Id = 1, Exp = 2, Level = 3 } },
            },
        }),
    ];

    private static byte[] Packet(int id, IMessage message)
    {
        var bytes = message.PBBytes();
        NetCore.Instance.BuildPackData(bytes, id, 0);
        return bytes;
    }

    public override void Dispose() => NetCore.Reset();
}
