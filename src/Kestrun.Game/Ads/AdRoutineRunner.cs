using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Ads;

/// <summary>The object a network's request routines run on; named after the network.</summary>
public sealed class AdRoutineRunner : Component
{
}
