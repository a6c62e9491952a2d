namespace Kestrun.Game.Services;

/// <summary>A push message as the services layer announces it.</summary>
public sealed record PushNotification(string Title, string Body);
