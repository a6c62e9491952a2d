namespace Kestrun.Desktop.Tests;

/// <summary>
/// Test classes that step a headless match beside the window's: the world's class-wide state is
/// shared by every match in the process, so they take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class HeadlessMatches
{
    public const string Name = "Headless matches";
}
