namespace Kestrun.Game.Frontend;

/// <summary>No popups: play goes on at once.</summary>
public sealed class NoPopupGate : IPopupGate
{
    public static readonly NoPopupGate Instance = new();

    public void BeforePlay(Action proceed)
    {
        ArgumentNullException.ThrowIfNull(proceed);
        proceed();
    }
}
