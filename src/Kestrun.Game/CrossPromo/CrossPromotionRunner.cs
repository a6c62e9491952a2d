using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// The object the manager's request and click routines run on. It also asks for a promotion at every
/// new session of the screen flow (the first one counts at launch).
/// </summary>
public sealed class CrossPromotionRunner : Component
{
    public CrossPromotionManager? Manager { get; set; }

    protected override void OnEnable() => UIScreenController.OnSessionCountChanged += RequestForSession;

    protected override void OnDisable() => UIScreenController.OnSessionCountChanged -= RequestForSession;

    private void RequestForSession() => Manager?.RequestAd(UIScreenController.instance?.SessionCount ?? 0);
}
