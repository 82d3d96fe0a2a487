namespace Kerbside.Game.Level;

/// <summary>How a drive ended: at the finish, on a barrier, or neither (restarted, left, cut short).</summary>
public enum DriveOutcome
{
    None,
    Finish,
    Barrier,
}
