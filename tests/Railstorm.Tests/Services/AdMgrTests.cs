/*
 * Runs the rewarded-video manager against a scripted ad service and, in the second class, with no
 * service installed. WatchAD stores one pending callback and shows the loaded ad; a valid reward
 * runs that callback once, and a close disposes of the ad and loads the next. A test either queues
 * an outcome, which the fake plays out as soon as the ad is shown, or queues none and calls Reward
 * on the ad itself. Rewards that arrive on another thread wait in the manager until the next
 * frame, so those tests alternate WaitIdle and Frame.
 */
using Railstorm;
using Railstorm.Engine;

namespace Railstorm.Tests.Services;

public sealed class AdMgrTests : IDisposable
{
    private readonly ScriptedAdService _ads = new();
    private readonly MenuWorld _w;

    public AdMgrTests()
    {
        // The services are static and are set through the world's set-up hook, so that they are in
        // place when the manager starts and makes its first load.
        _w = new MenuWorld(() =>
        {
            AdMgr.service = _ads;
            AdMgr.usageAnalytics = _ads;
        });
        // The manager starts the services and loads its first ad before the first frame's updates.
        _w.Frame();
    }

    public void Dispose() => _w.Dispose();

    private static AdMgr Mgr => AdMgr.sInstance!;

    [Fact]
    public void The_analytics_key_is_a_setting_with_the_built_in_default()
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block.
        var before = Environment.GetEnvironmentVariable(AdMgr.kUsageAnalyticsKeyEnv);
        try
        {
            Environment.SetEnvironmentVariable(AdMgr.kUsageAnalyticsKeyEnv, null);
            Assert.Equal(AdMgr.kUsageAnalyticsAppKey, AdMgr.UsageAnalyticsAppKey);
            // The property gives the new value straight away, with no restart of the manager, so
            // the variable is read on access and not cached.
            Environment.SetEnvironmentVariable(AdMgr.kUsageAnalyticsKeyEnv, "0123456789abcdef01234567");
            Assert.Equal("0123456789abcdef01234567", AdMgr.UsageAnalyticsAppKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AdMgr.kUsageAnalyticsKeyEnv, before);
        }
    }

    [Fact]
    public void Start_up_initialises_the_services_with_the_build_settings_and_loads_one_ad()
    {
        Assert.Equal(AdMgr.kUsageAnalyticsAppKey, _ads.analyticsAppKey);
        Assert.Equal("Android", _ads.analyticsChannel);
        // These patterns check only the shape of the ids: seven digits for the app, nine for each
        // slot, 24 lowercase hex digits for the analytics key.
        Assert.Matches("^[0-9]{7}$", _ads.config!.appId);
        Assert.Matches("^[0-9]{9}$", AdMgr.kRewardVideoSlotId);
        Assert.Matches("^[0-9]{9}$", AdMgr.kSpareVideoSlotId);
        Assert.NotEqual(AdMgr.kRewardVideoSlotId, AdMgr.kSpareVideoSlotId);
        Assert.Matches("^[0-9a-f]{24}$", AdMgr.kUsageAnalyticsAppKey);
        Assert.Equal(AdMgr.kRewardVideoSlotId, _ads.lastSlot!.codeId);
        Assert.Equal(1, _ads.loads);
        Assert.Same(_ads.lastAd, Mgr.rewardAd);
        // The manager takes the test's thread as its main thread; the cross-thread test depends on
        // this.
        Assert.Equal(Environment.CurrentManagedThreadId, Mgr.MainThreadId);
    }

    [Fact]
    public void Two_requests_before_a_reward_run_only_the_later_callback_once()
    {
        var ran = new List<string>();
        var ad = _ads.lastAd!;
        Mgr.WatchAD(() => ran.Add("first"));
        // There is one callback slot, so this request overwrites the first, though the same ad is
        // shown again (two shows).
        Mgr.WatchAD(() => ran.Add("second"));
        ad.Reward(true);
        // The first reward emptied the slot, so a repeated one finds nothing to pay.
        ad.Reward(true);

        Assert.Equal(new[] { "second" }, ran);
        Assert.Null(Mgr.ADWatchCB);
        Assert.Equal(2, ad.shows);
    }

    [Fact]
    public void A_reward_reported_as_not_valid_pays_nothing_and_keeps_the_request_pending()
    {
        var paid = 0;
        var ad = _ads.lastAd!;
        Mgr.WatchAD(() => paid++);
        // Only the reward is reported here, without a close, so the ad stays loaded and can still
        // report a valid one.
        ad.Reward(false);
        Assert.Equal(0, paid);
        Assert.NotNull(Mgr.ADWatchCB);

        // The same request is still the one a later valid reward pays.
        ad.Reward(true);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(AdOutcome.ValidReward, 1)]
    [InlineData(AdOutcome.InvalidReward, 0)]
    [InlineData(AdOutcome.NoReward, 0)]
    public void Every_close_disposes_of_the_shown_ad_and_loads_the_next(AdOutcome outcome, int expectedPaid)
    {
        var paid = 0;
        var shown = _ads.lastAd!;
        // The queued outcome is played inside WatchAD, so payment, disposal and reload can be
        // checked right after the call.
        _ads.outcomes.Enqueue(outcome);
        Mgr.WatchAD(() => paid++);

        Assert.Equal(expectedPaid, paid);
        Assert.True(shown.disposed);
        // One load at start-up plus one after the close makes two, whatever the outcome was.
        Assert.Equal(2, _ads.loads);
        Assert.NotSame(shown, Mgr.rewardAd);
        Assert.Same(_ads.lastAd, Mgr.rewardAd);
    }

    [Fact]
    public void With_no_ad_loaded_a_request_shows_the_not_ready_toast_and_runs_nothing()
    {
        // The shown ad closes unpaid and the next load finds no fill.
        _ads.fillLoads = false;
        // Fills are switched off first because the reload happens within the WatchAD call below
        // and has to fail there.
        _ads.outcomes.Enqueue(AdOutcome.NoReward);
        Mgr.WatchAD(() => { });
        Assert.Null(Mgr.rewardAd);
        Assert.True(_w.Log.Contains("load error"));
        var paid = 0;

        Mgr.WatchAD(() => paid++);
        _w.Frame();

        Assert.Equal(0, paid);
        Assert.True(_w.Log.Contains("no rewarded video is loaded", LogLevel.Error));
        // Single also shows that the earlier request, which did have an ad, raised no toast.
        Assert.Equal(UiText.Get("&ADNotReady"), ToastTexts().Single());
    }

    [Fact]
    public void A_reward_delivered_on_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        _ads.deliverOnOtherThread = true;
        _ads.outcomes.Enqueue(AdOutcome.ValidReward);
        var shown = _ads.lastAd!;

        Mgr.WatchAD(() => ranOn.Add(Environment.CurrentManagedThreadId));
        // Waiting for the worker matters: an empty list then means the reward was held back, not
        // that it had yet to arrive.
        _ads.WaitIdle();

        // Delivered, but nothing of the game changed off the main thread.
        Assert.Empty(ranOn);
        Assert.Same(shown, Mgr.rewardAd);
        Assert.True(Mgr.pendingMainThreadWork > 0);
        Assert.True(_w.Log.Contains("main thread: False"));

        // This frame runs the held reward and close, which starts the next load; the second frame
        // takes in that load's result.
        _w.Frame();
        _ads.WaitIdle(); // the replacement ad's load arrives on a worker too
        _w.Frame();

        Assert.Equal(new[] { mainThread }, ranOn);
        Assert.True(shown.disposed);
        Assert.Same(_ads.lastAd, Mgr.rewardAd);
        Assert.NotSame(shown, Mgr.rewardAd);
    }

    /// <summary>
    /// Searches the persistent scene as well as the loaded ones, so a toast is found wherever it
    /// was parented. Each root fills a list of its own, so no tip is counted twice.
    /// </summary>
    private static List<string> ToastTexts()
    {
        var texts = new List<string>();
        var scenes = Runtime.Current.Scenes;
        foreach (var scene in scenes.LoadedScenes.Append(scenes.Persistent))
        {
            foreach (var root in scene.Roots)
            {
                var tips = new List<Tip>();
                root.GetComponentsInChildren(tips);
                foreach (var tip in tips)
                {
                    texts.Add(tip._text!.Value);
                }
            }
        }
        return texts;
    }
}

/// <summary>
/// Installs no ad service, so the manager stays without an ad and each WatchAD ends in a toast with
/// its callback never run.
/// </summary>
public sealed class DesktopAdTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void On_the_desktop_nothing_is_initialised_and_every_request_shows_not_ready_and_pays_nothing()
    {
        _w.OpenMenu();
        var mgr = AdMgr.sInstance!;
        Assert.Null(mgr.rewardAd);
        var paid = 0;

        mgr.WatchAD(() => paid++);
        mgr.WatchAD(() => paid++);
        // Long enough for the toasts to appear and short enough for both to be present still; two
        // requests give two toasts, not a merged one.
        _w.Run(0.2f);

        Assert.Equal(0, paid);
        var tips = new List<Tip>();
        MainScene.This!.Node.GetComponentsInChildren(tips);
        Assert.Equal(2, tips.Count);
        Assert.All(tips, t => Assert.Equal("The video is not ready yet. Try again in a moment.", t._text!.Value));
    }
}
