using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class SignDaysGui : Behaviour
{
    /// <summary>How a sign-in day's tile shows: not yet there, to claim, claimed with the bonus left, done.</summary>
    public enum ItemState
    {
        Unsigned = 0,
        Unclaimed = 1,
        UnWatchADClaim = 2,
        Claimed = 3,
    }
}
