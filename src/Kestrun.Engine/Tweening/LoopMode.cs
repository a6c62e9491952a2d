namespace Kestrun.Engine.Tweening;

public enum LoopMode
{
    /// <summary>Each play starts again from the start value.</summary>
    Restart,

    /// <summary>Plays alternate forward and backward (a pulse); each direction counts as one play.</summary>
    Yoyo,
}
