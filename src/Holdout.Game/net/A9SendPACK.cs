namespace Holdout.Game.Net;

/// <summary>A packet from the server: its header fields and its payload, copied out of the frame.</summary>
public sealed class A9SendPACK
{
    public short code;

    /// <summary>The package id, which says what message the payload holds.</summary>
    public int Packfunc;

    public byte[] PackBuffs = [];
}
