using Railstorm.Engine;

namespace Railstorm.Services;

/// <summary>
/// The analytics hooks: a started and a finished stage battle, and free events. They forward nothing yet;
/// they are where an analytics or consent service would be attached. Consent is granted at creation.
/// </summary>
public sealed class AnalyticsMgr : Behaviour
{
    public static AnalyticsMgr? This;

    public bool adConsent;
    public bool analyticsConsent;

    /// <summary>Event parameters, reused by the event hooks.</summary>
    public readonly Dictionary<string, string> props = new();

    /// <summary>True once both consents are granted.</summary>
    public bool inited => adConsent && analyticsConsent;

    protected override void Awake()
    {
        This = this;
        OnConsent(true, true);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    private void OnConsent(bool ad, bool analytics)
    {
        adConsent = ad;
        analyticsConsent = analytics;
        Log.Info($"analytics consent: ad {adConsent}, analytics {analyticsConsent}");
    }

    /// <summary>A stage battle started; <paramref name="lvNumber"/> is the stage index + 1.</summary>
    public void OnGameStarted(int lvNumber) => _ = lvNumber;

    /// <summary>A stage battle ended: <paramref name="score"/> 100 when won, 20 when lost.</summary>
    public void OnGameFinished(int lvComplete, int lvNumber, int score)
    {
        _ = lvComplete;
        _ = lvNumber;
        _ = score;
    }

    public void LogEvent(string evtName) => _ = evtName;

    public void LogEvent(string evtName, string paramName, string paramValue)
    {
        _ = evtName;
        props.Clear();
        props[paramName] = paramValue;
    }

    public void LogEvent(string evtName, string paramName1, string paramValue1, string paramName2, string paramValue2)
    {
        _ = evtName;
        props.Clear();
        props[paramName1] = paramValue1;
        props[paramName2] = paramValue2;
    }
}
