namespace Kestrun.Game.Services.Remote;

/// <summary>The services layer's own remote settings.</summary>
public sealed class RemoteSettingsData
{
    public AdManagerRemoteData? adManager = new();
}
