using Railstorm.Engine;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>
/// The real menu over the built content on a clock that moves only when told, with the desktop's bonus
/// offers (on or off) and an audio device that records what played: the battle page's windows and the shop.
/// </summary>
internal sealed class DailyMenu : IDisposable
{
    public static readonly DateTime kStart = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _settingsDir = Directory.CreateTempSubdirectory("railstorm-daily-").FullName;

    public readonly ManualClock Clock = new(kStart, TimeSpan.FromHours(1));
    public readonly NullAudioDevice Audio = new();
    public readonly DesktopOfferService Offers;
    public readonly MenuWorld W;

    /// <param name="offersOn">The "Bonus offers" setting.</param>
    /// <param name="service">An ad service to use instead of the bonus offers (a scripted video service).</param>
    public DailyMenu(bool offersOn = true, IAdService? service = null)
    {
        var settings = DesktopSettings.LoadFrom(_settingsDir);
        settings.BonusOffers = offersOn;
        Offers = new DesktopOfferService(settings);
        W = new MenuWorld(beforeStart: () => AdMgr.service = service ?? Offers, clock: Clock, audio: Audio);
    }

    public GameSave Save => Game.save!;

    public int Count(int itemId) => Save.backpack.GetItemCount(itemId);

    /// <summary>Wins stages 1 .. <paramref name="count"/> for the first time now (the first starts the patrol).</summary>
    public void PassStages(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Save.SetStage(i);
            BattleResultRules.RecordWin(Save, Game.dataCenter!.stageManager.Get(i).conf, new ItemContainer(16), Clock.UtcNow);
        }
        Save.SetStage(0);
    }

    public BattleGui OpenMenu() => W.OpenMenu();

    /// <summary>The window of that kind over the menu, or null.</summary>
    public T? Window<T>() where T : Behaviour =>
        MainGui.This?.Node.GetComponentInChildren<T>() is { IsDestroyed: false } w && !w.Node.IsDestroyed ? w : null;

    /// <summary>A side button of the battle page pressed with the mouse.</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        W.Tap(button!.Node);
    }

    /// <summary>The toasts on show, newest last.</summary>
    public List<string> Toasts()
    {
        var tips = new List<Tip>();
        MainScene.This!.Node.GetComponentsInChildren(tips);
        return tips.Where(t => !t.IsDestroyed).Select(t => t._text!.Value).ToList();
    }

    /// <summary>True when the save file on disk holds the save as it stands.</summary>
    public bool SavedOnDisk() => File.ReadAllBytes(Path.Combine(W.DataDir, "game.save")).AsSpan().SequenceEqual(Save.ToBytes());

    /// <summary>How many times the sound of <paramref name="audioId"/> started.</summary>
    public int Played(string audioId)
    {
        var path = Game.dataCenter!.audio![audioId]!.GetValue<string>();
        return Audio.Played.Count(p => p.Clip.Path == path);
    }

    public void Dispose()
    {
        W.Dispose();
        AdMgr.ResetStatics();
        Directory.Delete(_settingsDir, true);
    }
}
