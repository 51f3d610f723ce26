namespace Holdout.Game.Publisher;

/// <summary>A push message that arrived.</summary>
public sealed record PushMessage(int From, string Title, string Text, string ImageUrl, string Link, long MessageId);
