using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Railstorm.Tests.Architecture;

/// <summary>
/// The areas of the game assembly (one namespace each) stand in tiers, bottom first. An area uses the
/// areas of lower tiers only, and the other areas of its own tier only where the tier says so; so no
/// cycle can pass between tiers. The shell (<c>Railstorm</c>: the global context and the composition
/// root) is the exception both ways: every area reaches the shared services through it, and it sees
/// every area.
/// </summary>
public sealed class AreaDependencyTests
{
    private const string kShell = "Railstorm";

    private sealed record Tier(string Name, bool UseEachOther, params string[] Areas);

    private static readonly Tier[] kTiers =
    {
        // The table loader reads through the archive and the property catalogue names table columns, so
        // the two foundation namespaces lean on each other.
        new("foundation", true, "Common", "CommonFramework.ExcelSystem"),
        new("persistence", false, "Railstorm.Animators", "Railstorm.Persistence"),
        // Platform services keep their switches (the bonus offers) in the desktop settings file.
        new("services", false, "Railstorm.Services"),
        new("scene helpers", false, "Railstorm.Helpers"),
        // What the battle reads (levels, tech, equipment) and pays into (the rewards payout).
        new("progression rules", false, "Railstorm.Training", "Railstorm.Equip"),
        // A weapon fires projectiles that hit units that carry buffs and weapons: one simulation.
        new("combat rules", true, "Railstorm.Unit", "Railstorm.Weapon", "Railstorm.Bullet", "Railstorm.Buffs"),
        new("battle flow", false, "Railstorm.Battle"),
        new("meta flow", false, "Railstorm.Meta"),
        // Patrol, sign-in, chests and the shop pay through the meta rules (energy for the quick patrol).
        new("daily rewards", false, "Railstorm.Daily"),
        new("screens", false, "Railstorm.Gui"),
        new("templates", false, "Railstorm.Templates"),
        new("autoplay", false, "Railstorm.Sim"),
    };

    private static readonly Lazy<ArchUnitNET.Domain.Architecture> kGame =
        new(() => new ArchLoader().LoadAssemblies(typeof(Game).Assembly).Build());

    public static TheoryData<string> Areas()
    {
        var data = new TheoryData<string>();
        foreach (var tier in kTiers)
        {
            foreach (var area in tier.Areas)
            {
                data.Add(area);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Areas))]
    public void An_area_uses_only_lower_tiers_and_the_shell(string area)
    {
        var level = Array.FindIndex(kTiers, t => t.Areas.Contains(area));
        var tier = kTiers[level];
        var allowed = new List<string>();
        var forbidden = new List<string>();
        for (var i = 0; i < kTiers.Length; i++)
        {
            foreach (var other in kTiers[i].Areas)
            {
                if (other == area)
                {
                    continue;
                }
                (i < level || (i == level && tier.UseEachOther) ? allowed : forbidden).Add(other);
            }
        }
        allowed.Add(kShell);
        if (forbidden.Count == 0)
        {
            return;
        }
        var others = Types().That().ResideInNamespace(forbidden[0]);
        foreach (var other in forbidden.Skip(1))
        {
            others = others.Or().ResideInNamespace(other);
        }
        Types().That().ResideInNamespace(area)
            .Should().NotDependOnAny(others)
            .Because($"{area} is in the {tier.Name} tier and may use only {string.Join(", ", allowed)}")
            .Check(kGame.Value);
    }

    [Fact]
    public void Every_namespace_of_the_game_is_an_area_in_a_tier()
    {
        var placed = kTiers.SelectMany(t => t.Areas).Append(kShell).ToHashSet();
        var unplaced = kGame.Value.Namespaces
            .Where(n => n.Types.Any(t => !t.IsCompilerGenerated) && !placed.Contains(n.FullName))
            .Select(n => n.FullName)
            .ToList();
        Assert.True(unplaced.Count == 0, "give these namespaces a tier: " + string.Join(", ", unplaced));
    }
}
