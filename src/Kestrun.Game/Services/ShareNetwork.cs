namespace Kestrun.Game.Services;

/// <summary>Where a share goes: the system's own hand-off or one network.</summary>
public enum ShareNetwork
{
    Native,
    Facebook,
    Twitter,
    Instagram,
}
