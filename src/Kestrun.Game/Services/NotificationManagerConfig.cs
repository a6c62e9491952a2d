namespace Kestrun.Game.Services;

/// <summary>The push service's ids; a desktop has no push SDK, so they only name the service in the log.</summary>
public sealed record NotificationManagerConfig(string AppId = "", string SenderId = "");
