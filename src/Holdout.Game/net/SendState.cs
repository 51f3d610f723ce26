namespace Holdout.Game.Net;

/// <summary>Whether the client last sent a packet or last heard something back.</summary>
public enum SendState
{
    wait = 0,
    sending = 1,
}
