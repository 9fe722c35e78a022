using Common;
using Railstorm.Engine;
using Railstorm.Services;

namespace Railstorm.Daily;

/// <summary>
/// What the daily rules (patrol, sign-in, chests, shop) work with: the save, the data, the clock, the
/// rewarded offers and the commit that writes the save. <see cref="FromGame"/> binds the running game's.
/// </summary>
public sealed class DailyContext
{
    public DailyContext(GameSave save, DataCenter data, IClock clock, IRewardedOffers offers, Action commit)
    {
        this.save = save ?? throw new ArgumentNullException(nameof(save));
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.offers = offers ?? throw new ArgumentNullException(nameof(offers));
        this.commit = commit ?? throw new ArgumentNullException(nameof(commit));
    }

    public GameSave save { get; }

    public DataCenter data { get; }

    public IClock clock { get; }

    public IRewardedOffers offers { get; }

    /// <summary>Writes the save; called once per accepted payout or claim.</summary>
    public Action commit { get; }

    /// <summary>The running game's save, data, platform clock, ad manager and atomic save write.</summary>
    public static DailyContext FromGame() =>
        new(Game.save ?? throw new InvalidOperationException("the daily rules need a started game (no save)"),
            Game.dataCenter ?? throw new InvalidOperationException("the daily rules need a started game (no data)"),
            Runtime.Current.Platform.Clock,
            AdMgrOffers.Instance,
            static () => Game.save?.TrySave());

    /// <summary>
    /// A payout: the pack's items become the player's and the save is written, in one step, so nothing
    /// paid is lost to a crash or a quit before the reward window is closed.
    /// </summary>
    public void Pay(ItemContainer pack)
    {
        var items = pack.items;
        for (var i = 0; i < items.Count; i++)
        {
            save.backpack.AddItem(items[i].id, items[i].count);
        }
        commit();
    }
}
