using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>Puts the services layer into a scene: the facade first, then the game's remote configuration, which reads through it.</summary>
public static class ServicesBuilder
{
    /// <param name="scene">The scene.</param>
    /// <param name="settings">Addresses, key and data folder; null reads them from the scene's resources and store.</param>
    public static Kovalink Build(Scene scene, ServicesSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (settings is not null)
        {
            scene.Services.Set(settings);
        }

        using (scene.Enter())
        using (scene.BeginBatch())
        {
            var facade = scene.CreateObject(nameof(Kovalink)).AddComponent<Kovalink>();
            scene.CreateObject(nameof(RemoteSettingsUtility)).AddComponent<RemoteSettingsUtility>();
            return facade;
        }
    }
}
