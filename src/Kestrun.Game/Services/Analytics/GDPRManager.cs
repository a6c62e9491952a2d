using Kestrun.Engine.Storage;

namespace Kestrun.Game.Services.Analytics;

/// <summary>
/// The player's consent to the collection of usage data, stored as "KL_GDPR_CONSENT" (1 yes, 0 no).
/// No stored answer means not asked: nothing is collected until the player says yes.
/// </summary>
public sealed class GDPRManager
{
    public const string ConsentKey = "KL_GDPR_CONSENT";

    // A stored text instead of a number reads as this, so it counts as no answer.
    private const int NoAnswer = int.MinValue;

    private readonly IKeyValueStore store;

    public GDPRManager(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    /// <summary>Raised with (old, new) when the answer changes.</summary>
    public event Action<ConsentStatus, ConsentStatus>? ConsentChanged;

    public ConsentStatus Status => Read(store);

    public bool MayCollect => Status == ConsentStatus.Granted;

    /// <summary>Whether the consent dialog is due: the player has not answered.</summary>
    public bool NeedsDialog => Status == ConsentStatus.Unknown;

    public static ConsentStatus Read(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(ConsentKey))
        {
            return ConsentStatus.Unknown;
        }

        var value = store.GetInt(ConsentKey, NoAnswer);
        return value == NoAnswer ? ConsentStatus.Unknown : value != 0 ? ConsentStatus.Granted : ConsentStatus.Refused;
    }

    /// <summary>Stores the player's answer and tells the listeners if it changed.</summary>
    public void SetConsent(bool granted)
    {
        var old = Status;
        store.SetInt(ConsentKey, granted ? 1 : 0);
        var now = granted ? ConsentStatus.Granted : ConsentStatus.Refused;
        if (old != now)
        {
            ConsentChanged?.Invoke(old, now);
        }
    }
}
