namespace Holdout.Game.Publisher;

/// <summary>A push notification the player tapped.</summary>
public sealed record PushClick(int From, string Title, string Text, string ImageUrl, object? Link, long MessageId);
