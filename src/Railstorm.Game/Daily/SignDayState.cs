namespace Railstorm.Daily;

/// <summary>
/// How a sign-in day's tile shows: not yet there, to claim, claimed with the bonus left, done. The sign-in
/// screen draws these; the rules own them so they never reach up into the screen.
/// </summary>
public enum SignDayState
{
    Unsigned = 0,
    Unclaimed = 1,
    UnWatchADClaim = 2,
    Claimed = 3,
}
