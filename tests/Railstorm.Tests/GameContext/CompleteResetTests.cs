using Railstorm.Engine;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.GameContext;

/// <summary>A whole run, from start-up through a battle to teardown, leaves every static as it first was.</summary>
public sealed class CompleteResetTests
{
    /// <summary>Statics that may keep what a run put there, each with why that is harmless.</summary>
    private static readonly Dictionary<string, string> kKept = new(StringComparer.Ordinal)
    {
        ["Railstorm.Engine.Component._listenerTypes"] =
            "whether a component type overrides OnTransformChanged: a fact about the type, the same in every run",
    };

    private static readonly Lazy<Dictionary<string, string>> FirstValues = new(StaticFields.ReadFirstValues);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_battle_and_the_teardown_leave_every_static_at_its_first_value(bool resetWhileRunning)
    {
        var first = FirstValues.Value;
        var world = new MenuWorld();
        try
        {
            world.OpenMenu();
            var battle = new HeadlessBattle(1, 7, 4);
            for (var i = 0; i < HeadlessBattle.kMaxFrames && !battle.Finished; i++)
            {
                world.Rt.Input.SetStick(battle.Steer());
                world.Frame();
                battle.Frame();
            }
            Assert.NotNull(battle.Report);
            if (resetWhileRunning)
            {
                // In the battle, with the engine still running: the reset tears the game down itself.
                var archive = AssetsSettings.ArchivePath;
                Game.ResetStatics();
                using (File.Open(archive, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                {
                    // Nothing holds the archive open any more.
                }
                Game.ResetStatics();
            }
            else
            {
                Game.This!.OnApplicationQuit();
            }
        }
        finally
        {
            world.Dispose();
        }
        Game.ResetStatics();

        var left = StaticFields.Differences(first, StaticFields.Read(), kKept.Keys);
        Assert.True(left.Count == 0, $"{left.Count} statics keep a value of the run:\n" + string.Join("\n", left));
    }
}
