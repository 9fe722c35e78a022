using Railstorm.Daily;
using Railstorm.Engine;
using Railstorm.Tests.Results;

namespace Railstorm.Tests.Daily;

/// <summary>An offer stand-in: granted at once, or held until the test grants it; or not available at all.</summary>
internal sealed class ScriptedOffers : IRewardedOffers
{
    public readonly List<Action> pending = new();
    public bool hold;
    public int requests;

    public bool available { get; set; } = true;

    public void Watch(Action onReward)
    {
        requests++;
        if (hold)
        {
            pending.Add(onReward);
        }
        else
        {
            onReward();
        }
    }

    public void GrantAll()
    {
        var due = pending.ToArray();
        pending.Clear();
        foreach (var reward in due)
        {
            reward();
        }
    }
}

/// <summary>
/// The real game over the built content on a clock that moves only when told, with the daily rules bound
/// to its save and data, scripted offers and a commit that counts its writes.
/// </summary>
internal sealed class DailyWorld : IDisposable
{
    public readonly ResultsWorld W;
    public readonly ScriptedOffers Offers = new();
    public readonly DailyContext Context;
    public int commits;

    public DailyWorld(TimeSpan localOffset = default, Action? beforeStart = null)
    {
        W = new ResultsWorld(beforeStart: beforeStart, localOffset: localOffset);
        Context = new DailyContext(W.Save, Game.dataCenter!, W.Clock, Offers, () =>
        {
            commits++;
            W.Save.TrySave();
        });
    }

    public GameSave Save => W.Save;

    public ManualClock Clock => W.Clock;

    /// <summary>The save as it would be written now.</summary>
    public byte[] Bytes() => Save.ToBytes();

    public int Count(int itemId) => Save.backpack.GetItemCount(itemId);

    /// <summary>Wins stages 0 .. <paramref name="count"/> − 1 for the first time now (stage 0 starts the patrol).</summary>
    public void PassStages(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Save.SetStage(i);
            BattleResultRules.RecordWin(Save, Game.dataCenter!.stageManager.Get(i).conf, new ItemContainer(16), Clock.UtcNow);
        }
    }

    /// <summary>Asserts that <paramref name="refused"/> was refused with <paramref name="key"/> and left the save and the commits alone.</summary>
    public void AssertRefusedUnchanged(string key, Func<ActionResult> refused)
    {
        var before = Bytes();
        var writes = commits;
        var r = refused();
        Assert.False(r.Accepted);
        Assert.Equal(key, r.Refusal);
        Assert.Equal(before, Bytes());
        Assert.Equal(writes, commits);
    }

    public void Dispose() => W.Dispose();
}
