namespace Holdout.Game.Net;

/// <summary>What a connection reports to the client.</summary>
public enum WSEnum
{
    open = 0,
    closed = 1,
    binary_data = 2,
    msg_data = 3,
    error = 4,
}
