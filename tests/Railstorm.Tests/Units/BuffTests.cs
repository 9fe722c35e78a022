/*
 * Tests timed buffs on a live enemy: stacking by level, damage over time, refresh, tint, speed
 * changes and the cases where nothing may be applied. Each test adds buff rows with Row, applies
 * them by the packed key from Key, and steps the shared UnitWorld with Frames before reading the
 * enemy. The rows must exist before ApplyBuff, which finds them by that key. One frame is 0.02 s,
 * so 50 frames make a second.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Units;

public sealed class BuffTests : IDisposable
{
    private readonly UnitWorld _w = new();
    private readonly Enemy _e;

    /// <summary>
    /// The train stands far from the enemy at the origin, so no fight disturbs the health and
    /// cooldown values. The template names its node "burn", which the zero-duration test looks for.
    /// </summary>
    public BuffTests()
    {
        TargetTrain.Make(new Vector2(50, 50));
        _w.AddEnemy(101, hp: 1000f, speed: 2f, cd: 1f);
        _e = _w.Spawn(101, Vector2.Zero);
        _w.Rt.Resources.RegisterTemplate("Fx/Burn", p => new Node("burn", p));
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The defaults are neutral: no damage, a white tint that changes nothing when multiplied, and
    /// no speed change. In the speed vectors Y is a fraction of the base value, so -0.5 halves it.
    /// </summary>
    private BuffConf Row(int id, int lv, float dur, float dot = 0f, float interval = 1f, Color? tint = null,
        Vector2 move = default, Vector2 play = default, string effect = "Null")
    {
        var c = new BuffConf
        {
            Key = $"b{id}_{lv}", Id = id, Lv = lv, BuffDur = dur, DOTDamage = dot, DOTInterval = interval,
            TintColor = tint ?? Color.White, MoveSpeed = move, PlaySpeed = play, AttachEffect = effect,
            AttachPoint = (int)BuffAttachPoint.Foot,
        };
        _w.Data.AddBuff(c);
        return c;
    }

    /// <summary>
    /// Id and level share one int, so two levels of the same buff have different keys and can be
    /// found separately.
    /// </summary>
    private static int Key(int id, int lv) => BuffId.Pack(id, lv);

    [Fact]
    public void AHigherLevelReplacesALowerOneAndALowerOneIsAddedBeside()
    {
        Row(5, 1, 10f, effect: "Fx/Burn");
        Row(5, 2, 10f);
        _e.ApplyBuff(_w.Weap, Key(5, 1));
        var effect = _e.buffs[0].eff!;
        Assert.Same(_e.GetAttachPoint("@Foot"), effect.Parent);

        _e.ApplyBuff(_w.Weap, Key(5, 2));
        Assert.Single(_e.buffs);
        Assert.Equal(Key(5, 2), _e.buffs[0].id);
        // Replacing a buff must also detach its effect, or the flame would stay on the enemy
        // without a buff behind it.
        Assert.Null(effect.Parent);

        _e.ApplyBuff(_w.Weap, Key(5, 1));
        Assert.Equal(2, _e.buffs.Count);
        Assert.NotNull(_e.GetBuffById(Key(5, 1)));
    }

    /// <summary>
    /// Ticks fall at about 0, 1 and 2 s within the 2.5 s duration, so 3 × 10 damage leaves 970. The
    /// 150 frames last 3 s, enough for the buff to run out.
    /// </summary>
    [Fact]
    public void DamageOverTimeTicksOnTheFirstUpdateThenEachInterval()
    {
        Row(6, 1, 2.5f, dot: 10f, interval: 1f);
        _e.ApplyBuff(_w.Weap, Key(6, 1));
        _w.Frames(150);
        Assert.Equal(970f, _e.health);
        Assert.Empty(_e.buffs);
        Assert.Equal(30f, _w.Battle.AllStageDamage);
    }

    /// <summary>
    /// The refresh comes after 25 frames, 0.5 s, and moves the end from about 1.5 s to about 2 s.
    /// Restarting the tick timer as well would let quick reapplication deal damage each time.
    /// </summary>
    [Fact]
    public void ReapplyingRestartsTheDurationButNotTheTickRhythm()
    {
        Row(6, 1, 1.5f, dot: 10f, interval: 1f);
        _e.ApplyBuff(_w.Weap, Key(6, 1));
        _w.Frames(25);
        Assert.Equal(990f, _e.health);
        _e.ApplyBuff(_w.Weap, Key(6, 1));
        Assert.Single(_e.buffs);
        Assert.Equal(0f, _e.buffs[0].age);

        // The next tick still comes one interval after the first, not at once.
        _w.Frames(1);
        Assert.Equal(990f, _e.health);
        _w.Frames(30);
        Assert.Equal(980f, _e.health);

        // Alive 1.5 s after the refresh: one tick more than without it.
        _w.Frames(60);
        Assert.Equal(970f, _e.health);
        Assert.Empty(_e.buffs);
    }

    /// <summary>
    /// The first tick leaves 400 health and the second, one second later, kills. The harmless buff
    /// 7 shows that death clears buffs other than the deadly one.
    /// </summary>
    [Fact]
    public void ADotKillIsCreditedToTheWeaponAndEndsEveryBuff()
    {
        var train = (TargetTrain)BattleContext.train!;
        Row(6, 1, 5f, dot: 600f, interval: 1f);
        Row(7, 1, 5f, effect: "Fx/Burn");
        _e.ApplyBuff(_w.Weap, Key(7, 1));
        _e.ApplyBuff(_w.Weap, Key(6, 1));
        _w.Frames(60);
        Assert.True(_e.isdying || _e.isdead);
        Assert.Empty(_e.buffs);
        Assert.Equal(3f, train.exp);
    }

    /// <summary>
    /// Channel by channel: 1 × 0.5, 0.5 × 0.5 and 0.5 × 1 give 0.5, 0.25 and 0.5.
    /// </summary>
    [Fact]
    public void TintsOfLiveBuffsMultiply()
    {
        Row(8, 1, 5f, tint: new Color(1f, 0.5f, 0.5f, 1f));
        Row(9, 1, 5f, tint: new Color(0.5f, 0.5f, 1f, 1f));
        _e.ApplyBuff(_w.Weap, Key(8, 1));
        _e.ApplyBuff(_w.Weap, Key(9, 1));
        _w.Frames(1);
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 1f), _e.far!.spriteRenderer!.Color);
    }

    [Fact]
    public void SpeedModifiersTakeEffectAtTheNextUpdateAndLeaveWithTheBuff()
    {
        Row(10, 1, 0.5f, move: new Vector2(0f, -0.5f));
        Assert.Equal(2f, _e.moveSpeed);
        _e.ApplyBuff(_w.Weap, Key(10, 1));
        _w.Frames(1);
        Assert.Equal(1f, _e.moveSpeed);
        _w.Frames(30);
        Assert.Equal(2f, _e.moveSpeed);
    }

    /// <summary>
    /// A duration of -1 is stored as float.MaxValue, so the buff does not run out. Play speed 0
    /// also stops movement, although the row has no move modifier. Over 2 s at least four ticks of
    /// 1 damage must land, hence at most 996.
    /// </summary>
    [Fact]
    public void AFrozenEnemyStopsItsCooldownButItsBuffsStillRun()
    {
        Row(11, 1, -1f, play: new Vector2(0f, -1f), dot: 1f, interval: 0.5f);
        _e.attackCd = 1f;
        _e.ApplyBuff(_w.Weap, Key(11, 1));
        _w.Frames(100);
        Assert.Equal(0f, _e.playSpeed);
        Assert.Equal(0f, _e.moveSpeed);
        Assert.Equal(1f, _e.attackCd, 3);
        Assert.Single(_e.buffs);
        Assert.Equal(float.MaxValue, _e.buffs[0].dur);
        Assert.True(_e.health <= 996f);
    }

    /// <summary>
    /// Even the tick due on the first update must not happen; it would cost 50 health.
    /// </summary>
    [Fact]
    public void AZeroDurationBuffDoesNothingAtAll()
    {
        Row(12, 1, 0f, dot: 50f, move: new Vector2(0f, -0.5f), effect: "Fx/Burn");
        _e.ApplyBuff(_w.Weap, Key(12, 1));
        _w.Frames(5);
        Assert.Empty(_e.buffs);
        Assert.Equal(1000f, _e.health);
        Assert.Equal(2f, _e.moveSpeed);
        Assert.Null(_e.GetAttachPoint("@Foot")!.FindChild("burn"));
    }

    [Fact]
    public void AKeyWithoutARowIsLoggedAndAppliedNowhere()
    {
        using var log = Log.Capture();
        _e.ApplyBuff(_w.Weap, Key(99, 3));
        Assert.Empty(_e.buffs);
        Assert.Contains(log.Entries, x => x.Level == LogLevel.Warning && x.Message.Contains("id=99, lv=3"));
    }

    /// <summary>
    /// Kill(false) leaves the enemy dying, which already counts as not live.
    /// </summary>
    [Fact]
    public void BuffsOnAnEnemyThatIsNotLiveAreIgnored()
    {
        Row(5, 1, 10f);
        _e.Kill(false);
        _e.ApplyBuff(_w.Weap, Key(5, 1));
        Assert.Empty(_e.buffs);
    }
}
