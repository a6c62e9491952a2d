using Kestrun.Engine.Scenes;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// The object the manager's request and click routines run on. The services facade asks for a
/// promotion at every new session (the first one counts at launch), in its order of session work.
/// </summary>
public sealed class CrossPromotionRunner : Component
{
}
