namespace Kerbside.Engine.Tweening;

/// <summary>Which clock a tween counts its delay and passes on.</summary>
public enum TweenClock
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Game,

    /// <summary>Real time: runs on behind a pause.</summary>
    Real,
}
