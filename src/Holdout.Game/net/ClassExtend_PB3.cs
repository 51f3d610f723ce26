using Google.Protobuf;

namespace Holdout.Game.Net;

public static class ClassExtend_PB3
{
    /// <summary>The message's encoding behind room for the packet header, in a fresh buffer.</summary>
    public static byte[] PBBytes(this IMessage message)
    {
        var buf = new byte[NetCore.headlen + message.CalculateSize()];
        message.WriteTo(buf.AsSpan(NetCore.headlen));
        return buf;
    }
}
