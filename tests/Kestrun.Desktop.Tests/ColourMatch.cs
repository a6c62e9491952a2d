using Kestrun.Engine.Rendering;

namespace Kestrun.Desktop.Tests;

/// <summary>How window tests compare a screenshot's pixel with the colour they expect: each of red, green and blue within a tolerance.</summary>
internal static class ColourMatch
{
    public static bool Close(Color32 expected, Color32 actual, int tolerance) =>
        Math.Abs(expected.R - actual.R) <= tolerance
        && Math.Abs(expected.G - actual.G) <= tolerance
        && Math.Abs(expected.B - actual.B) <= tolerance;
}
