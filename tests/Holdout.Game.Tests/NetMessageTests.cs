/*
 * Holds the protobuf messages to exact bytes, so a changed field number or type shows up at once,
 * and checks that PBBytes leaves room for the packet header. Encoding is tested from a table, then
 * one message with repeated fields makes the round trip, and last a reader meets fields it does
 * not know.
 */
using Google.Protobuf;
using Holdout.Game.Net;
using Razada;

namespace Holdout.Game.Tests;

public class NetMessageTests
{
    /// <summary>
    /// A varint carries seven bits per byte, lowest first: 300 is 0x2C plus 2 times 128, so it
    /// becomes AC 02. A negative number is widened to 64 bits and takes ten bytes.
    /// </summary>
    public static TheoryData<IMessage, string> Encodings => new()
    {
        { new LoginRequest0000(), "" },
        { new LoginRequest0000 { Token = -1 }, "08 FF FF FF FF FF FF FF FF FF 01" },
        { new MSoldier { Id = 1 }, "08 01" },
        { new MSoldier { Id = 1, Level = 300 }, "08 01 18 AC 02" },
        { new LoginResponse0001 { Success = true }, "10 01" },
        { new MHero { Id = "h", Level = 2 }, "0A 01 68 28 02" },
        { new GetBackpackResponse0003 { Players = new Razada.Player { PlayerId = 3 } }, "22 02 08 03" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void MessagesEncodeFieldsInNumberOrderLeavingDefaultsOut(IMessage message, string hex)
    {
        // Splits the hex text into pairs with spaces between, to match the table.
        Assert.Equal(hex, Convert.ToHexString(message.ToByteArray()).Chunk(2).Aggregate("", (s, b) => s.Length == 0 ? new string(b) : s + " " + new string(b)));
        // A packet buffer is that encoding behind the header's room, fresh every time.
        var buf = message.PBBytes();
        Assert.Equal([.. new byte[NetCore.headlen], .. message.ToByteArray()], buf);
        // Each call must give a new array, since BuildPackData writes the header into the one it
        // gets.
        Assert.NotSame(buf, message.PBBytes());
    }

    [Fact]
    public void RepeatedElementsKeepTheirOrderBothWays()
    {
        var player = new Razada.Player { PlayerId = 7 };
        player.Heros.Add(new MHero { Id = "first" });
        player.Heros.Add(new MHero { Id = "second" });
        player.Soldier.Add(new MSoldier { Id = 1 });

        var bytes = player.ToByteArray();
        Assert.Equal(
            [0x08, 7, 0x22, 7, 0x0A, 5, .. "first"u8, 0x22, 8, 0x0A, 6, .. "second"u8, 0x2A, 2, 0x08, 1],
            bytes);
        var back = Razada.Player.Parser.ParseFrom(bytes);
        Assert.Equal(["first", "second"], back.Heros.Select(h => h.Id));
        // Generated messages compare by content, so this covers all the fields.
        Assert.Equal(player, back);
    }

    [Fact]
    public void FieldsOfUnknownNumberAreSkipped()
    {
        // success = true, then field 5 (varint 5) and field 9 (a string), which the response does not have.
        var read = LoginResponse0001.Parser.ParseFrom([0x10, 0x01, 0x28, 0x05, 0x4A, 0x02, 0x6F, 0x6B]);
        Assert.True(read.Success);
        Assert.False(read.Padding);
    }
}
