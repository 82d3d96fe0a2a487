using Kerbside.Engine.Core;

namespace Kerbside.Game.Effects;

/// <summary>The touch orbit camera that circles the object tagged "Player".</summary>
public sealed class CameraControls : FlaggedOrbitCamera<CameraControls>
{
    public const string TargetTag = "Player";

    protected override bool LooksUpTargetAtStart => false;

    protected override SceneObject? LookUpTarget() => FindWithTag(TargetTag);
}
