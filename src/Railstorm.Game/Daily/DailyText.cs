using Common;

namespace Railstorm.Daily;

/// <summary>The interface texts the daily rules refuse with or format.</summary>
public static class DailyText
{
    public const string kNoQuickEarningCount = "&NoQuickEarningCount";
    public const string kNotEnough = "&NotEnough";
    public const string kTimeError = "&TimeError";
    public const string kNoCountOpen = "&NoCountOpen";
    public const string kADNotReady = Services.AdMgr.kNotReadyKey;
    public const string kRemaining = "&Remaining";
    public const string kPatrolDur = "&PatrolDur";
    public const string kPatrolTime = "&PatrolTime";

    /// <summary>A refusal the player is not told about (a tap on nothing, a day not yet there).</summary>
    public static ActionResult Quiet => ActionResult.Refuse("");
}
