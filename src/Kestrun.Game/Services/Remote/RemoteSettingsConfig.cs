namespace Kestrun.Game.Services.Remote;

/// <summary>Where the services layer's own remote settings are found, and the text used while the service has none.</summary>
public sealed class RemoteSettingsConfig
{
    public const string DefaultRemoteSettingsKey = "KovalinkSettingsV1";

    /// <summary>The default layer settings, encrypted with the built-in key: schedules 1, 15, 30 s, the primary network on, the secondary off.</summary>
    public const string DefaultSettingsText =
        "HVLhCTmsWUhJZW82x/873k5cC7p1JL75DBSy8LYOk7w067l9k/8zbGAu9Edwb/68MYZHFdxJ3lXgu81Q9Q5d5jJj7mtfAtYibmkwh43VEnD0o/Q5lm3ZFswFtl0huOjw2ck+AGEGU+S1vqp/2tkniC5yz37dxLFsM92sxNcVTQGf7B7NIniTlV3onVLfKTxU2dzgg+Yje3I8G8AB2bJdkjAVQCNnADmTbN1zxpnyYA+J300UMHBSWC2MZK40JRmSNwlVLNpZsTzLiQXw+mzQWqFJjwVyi7VzUurFoHnBjQZatgqdGshzwtKUg5EigDgA";

    public string remoteSettingsKey { get; init; } = DefaultRemoteSettingsKey;

    public string defaultSettings { get; init; } = DefaultSettingsText;
}
