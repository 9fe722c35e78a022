using System.Numerics;
using System.Text.Json;
using Common;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Results;

/// <summary>
/// A whole game started over the built content in a fresh data folder, on a clock that moves only when
/// told; the result screens' templates are registered. Dispose ends the run.
/// </summary>
public sealed class ResultsWorld : IDisposable
{
    public static readonly DateTime kStart = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-results-").FullName;
    private readonly LogCapture _log = Log.Capture();

    /// <param name="beforeStart">Runs before start-up (an ad service is installed there).</param>
    /// <param name="localOffset">The clock's local time minus UTC.</param>
    public ResultsWorld(int seed = 1, Action? beforeStart = null, TimeSpan localOffset = default)
    {
        Log.ConsoleEnabled = false;
        Clock = new ManualClock(kStart, localOffset);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Platform = new PlatformServices(dataDir: _dir, contentPath: Path.Combine(AppContext.BaseDirectory, "Content"), clock: Clock),
        });
        beforeStart?.Invoke();
        Game.Setup();
        Assert.True(Game.InitSucc, Game.StartupError);
        ScreenLayouts.RegisterResults(Runtime.Resources);
        Runtime.Frame(1 / 60f);
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    public GameSave Save => Game.save!;

    public GameMgr Mgr => GameMgr.This!;

    public LogCapture Logs => _log;

    public static int EnergyId => Game.GlobalsInt("ItemPlayerEnergy");

    public T Open<T>(string template) where T : Behaviour =>
        Runtime.Resources.Instantiate(template, Game.This!.overlayUIRoot!.Node)!.GetComponent<T>()!;

    /// <summary>Runs frames of <paramref name="dt"/> for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds, float dt = 1 / 60f)
    {
        for (var t = 0f; t < seconds; t += dt)
        {
            Runtime.Frame(dt);
        }
    }

    /// <summary>Sets the save's energy to exactly <paramref name="count"/>.</summary>
    public void SetEnergyCount(int count)
    {
        var have = Save.backpack.GetItemCount(EnergyId);
        Save.backpack.AddItem(EnergyId, count - have);
    }

    /// <summary>The player-wide values rebuilt with another stage-clear chest count.</summary>
    public void SetStageClearChest(int chests) => Save.globalProps.Update(new PropsSource(chests, 1f));

    /// <summary>The player-wide values rebuilt with another patrol coefficient.</summary>
    public void SetPatrolCoef(float coef) => Save.globalProps.Update(new PropsSource(1, coef));

    public void Dispose()
    {
        Runtime.Dispose();
        Game.ResetStatics();
        _log.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_dir, true);
    }

    private sealed class PropsSource : IGlobalPropsSource
    {
        private readonly JsonElement _section;

        public PropsSource(int chests, float patrolCoef) =>
            _section = JsonDocument.Parse(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $$"""{"Reroll":0,"LevelUpHeal":0,"StageClearChest":{{chests}},"PatrolCoef":{{patrolCoef}},"PatrolDur":120}""")).RootElement;

        public JsonElement GlobalPropsSection => _section;

        public int UnlockedAdvancedTech => 0;

        public Vector2 GetAdvancedTechModifier(int techIndex, string column) => Vector2.Zero;
    }
}
