using Kestrun.Engine.Routines;

namespace Kestrun.Game.Ads;

/// <summary>One primary ad unit: its status and its running request routine, if any.</summary>
public sealed class AdRequestData(AdRequestStatus requestStatus)
{
    public AdRequestStatus requestStatus { get; set; } = requestStatus;

    public Routine? requestRoutine { get; set; }

    /// <summary>A load was asked for and not yet answered: the only time a load answer is taken.</summary>
    internal bool AwaitingAnswer { get; set; }

    /// <summary>A load went unanswered and was logged; the next silence of this unit is not logged again until it answers.</summary>
    internal bool SilenceLogged { get; set; }
}
