using Railstorm.Engine;

namespace Railstorm;

/// <summary>A short message that rises and fades.</summary>
public sealed class Tip : Behaviour
{
    public static void ShowTips(string info) => Log.Info(info);
}
