namespace Kestrun.Game.Tests.Controls;

/// <summary>Tests that subscribe to the controls' class-wide events must not run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideEvents
{
    public const string Name = "Class-wide control events";
}
