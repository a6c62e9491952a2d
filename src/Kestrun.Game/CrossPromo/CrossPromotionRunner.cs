using Kestrun.Engine.Scenes;

namespace Kestrun.Game.CrossPromo;

/// <summary>The object the manager's request and click routines run on.</summary>
public sealed class CrossPromotionRunner : Component
{
}
