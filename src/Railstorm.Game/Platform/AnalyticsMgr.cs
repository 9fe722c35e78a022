#pragma warning disable IDE1006 // hook parameters keep their own names
using Railstorm.Engine;

namespace Railstorm;

/// <summary>Usage analytics hooks: a started and a finished game.</summary>
public sealed class AnalyticsMgr : Behaviour
{
    public static AnalyticsMgr? This;

    public void OnGameStarted(int lvNumber) => _ = lvNumber;

    public void OnGameFinished(int lvComplete, int lvNumber, int score)
    {
        _ = lvComplete;
        _ = lvNumber;
        _ = score;
    }
}
