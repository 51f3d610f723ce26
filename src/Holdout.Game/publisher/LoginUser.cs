namespace Holdout.Game.Publisher;

/// <summary>The account that logged in. The token is the player's secret: the game never writes or shows it.</summary>
public sealed record LoginUser(string OpenId, string Token)
{
    public override string ToString() => $"LoginUser {{ OpenId = {OpenId} }}";
}
