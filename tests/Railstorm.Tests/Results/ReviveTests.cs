/*
 * Drives the revive offer through its two buttons and counts how often each callback given to Load
 * runs. Reviving waits for the ad to report its reward and uses up one of the stored revives,
 * while giving up needs no ad and uses none. The ad is either a hook set by the test or the ad
 * manager without a service.
 */
using System.Text.Json;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Results;

public sealed class ReviveTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    /// <summary>
    /// Runs after the world has started the game, so these values replace those of start-up; two
    /// revives are available.
    /// </summary>
    public ReviveTests() =>
        Game.adGlobalProps = new ADGlobalProps(JsonDocument.Parse("""{"ADExtraReSelect":1,"ADOneOfThreeAllGet":1,"ADReroll":1,"ADRevive":2}""").RootElement);

    public void Dispose() => _w.Dispose();

    private static int Revives => Game.adGlobalProps!.GetADGlobalPropDataByKey(ADGlobalProp.ADRevive);

    [Fact]
    public void Revive_runs_only_when_the_ad_reports_its_reward_and_only_once()
    {
        var ui = _w.Open<ReviveUI>(ReviveUI.kTemplate);
        Action? pending = null;
        // Keeps the reward callback instead of calling it, so the test can look at the time
        // between click and reward.
        ui.watchAd = cb => pending = cb;
        int revived = 0, gaveUp = 0;
        ui.Load(() => revived++, () => gaveUp++);

        ui._reviveBtn!.OnClick.Invoke();
        _w.Run(0.5f);
        Assert.NotNull(pending);
        Assert.Equal(0, revived);
        Assert.Equal(2, Revives);
        Assert.False(ui.Node.IsDestroyed);

        pending!();
        // A repeated report must neither revive again nor take a second revive: the stock goes
        // from 2 to 1.
        pending();
        _w.Run(0.05f);
        Assert.Equal(1, revived);
        Assert.Equal(0, gaveUp);
        Assert.Equal(1, Revives);
        Assert.True(ui.Node.IsDestroyed);
    }

    [Fact]
    public void An_ad_without_reward_leaves_the_offer_open_and_giving_up_still_works()
    {
        // The ad manager with no ad service never reports a reward.
        AdMgr.sInstance = new Node("ads").AddComponent<AdMgr>();
        var ui = _w.Open<ReviveUI>(ReviveUI.kTemplate);
        int revived = 0, gaveUp = 0;
        ui.Load(() => revived++, () => gaveUp++);

        ui._reviveBtn!.OnClick.Invoke();
        _w.Run(0.2f);
        Assert.False(ui.Node.IsDestroyed);

        ui._quitBtn!.OnClick.Invoke();
        // Clicked again before a frame has run, while the window still exists; giving up must
        // count once.
        ui._quitBtn.OnClick.Invoke();
        _w.Run(0.05f);
        Assert.Equal((0, 1), (revived, gaveUp));
        Assert.Equal(2, Revives);
        Assert.True(ui.Node.IsDestroyed);
        AdMgr.sInstance = null;
    }

    [Fact]
    public void Loading_again_replaces_the_earlier_listeners()
    {
        var ui = _w.Open<ReviveUI>(ReviveUI.kTemplate);
        int first = 0, second = 0;
        ui.Load(() => { }, () => first++);
        ui.Load(() => { }, () => second++);
        ui._quitBtn!.OnClick.Invoke();
        Assert.Equal((0, 1), (first, second));
    }
}
