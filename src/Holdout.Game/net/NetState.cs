namespace Holdout.Game.Net;

/// <summary>Where the client's connection stands; recorded for anyone looking, nothing branches on it.</summary>
public enum NetState
{
    Closed = 0,
    Connecting = 1,
    Connected = 2,
    ReConnect = 3,
}
