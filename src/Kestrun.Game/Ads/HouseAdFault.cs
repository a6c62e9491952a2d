namespace Kestrun.Game.Ads;

/// <summary>A fault a house network can be set to make, so every branch of the mediation can be seen.</summary>
public enum HouseAdFault
{
    None,

    /// <summary>Every load ends in an error that is not "no fill".</summary>
    LoadError,

    /// <summary>The load call itself throws.</summary>
    LoadThrows,

    /// <summary>Loads are never answered.</summary>
    NeverAnswers,

    /// <summary>Every load and every shown ad is answered twice.</summary>
    AnswersTwice,

    /// <summary>Ads load but fail as they are shown.</summary>
    ShowFails,

    /// <summary>Shown ads close without any result.</summary>
    ShowNeverAnswers,
}
