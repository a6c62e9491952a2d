using Kestrun.Engine.Audio;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend;

/// <summary>The settings screen on its own, opened from the main menu, with the sound and usage-data switches and the texts they need.</summary>
public static class SettingsDemoScene
{
    public static SettingsScreen Build(Scene scene, SystemLocale? system = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        LanguageHandler.InitializeLanguage(scene, system ?? SystemLocale.Current());
        UIScreenController flow;
        using (scene.BeginBatch())
        {
            scene.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = Palette.Backdrop;
            scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
            SoundManager.Create(scene, EffectSounds.Load(scene.Services.TryGet<IAudioDevice>()));
            flow = scene.CreateObject("UIScreenController").AddComponent<UIScreenController>();
        }

        var screen = SettingsScreenBuilder.Build(scene, scene.CreateObject("Front Canvas").AddComponent<UiCanvas>());

        // The usage-data switch shows only with the consent it changes.
        Services.ServicesBuilder.Build(scene);
        using (scene.Enter())
        {
            flow.ChangeScreen(UIScreenType.Settings);
        }

        return screen;
    }
}
