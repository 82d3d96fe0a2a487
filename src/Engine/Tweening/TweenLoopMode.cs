namespace Kerbside.Engine.Tweening;

/// <summary>How a tween carries on after its first pass.</summary>
public enum TweenLoopMode
{
    /// <summary>One pass from start to target, whatever the repeat count holds.</summary>
    Once,

    /// <summary>Back and forth, one pass per direction, until the repeat count is used up.</summary>
    PingPong,
}
