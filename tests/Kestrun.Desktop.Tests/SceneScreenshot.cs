using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// A scripted run of the desktop host on one named scene (`--scene NAME`), with the expected scene
/// given the shipped assets; the test builds and steps the same scene in <see cref="DesktopScreenshot.Expected"/>.
/// </summary>
public sealed class SceneScreenshot : DesktopScreenshot
{
    public SceneScreenshot(string scene, int frames, int seed, IReadOnlyDictionary<string, string?>? environment = null)
        : base(["--scene", scene], frames, seed, environment) =>
        Resources = UseShippedResources();

    public FileResourceLibrary Resources { get; }

    public override Camera Camera => Expected.Scene.FindComponent<Camera>() ?? throw new InvalidOperationException("The scene has no camera.");

    /// <summary>The locale variables of a process that runs in that language (a POSIX locale such as "fr_FR.UTF-8").</summary>
    public static Dictionary<string, string?> Locale(string posix) =>
        new() { ["LANGUAGE"] = null, ["LC_ALL"] = posix, ["LC_MESSAGES"] = null, ["LANG"] = posix };
}
