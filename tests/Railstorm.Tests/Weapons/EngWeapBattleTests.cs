/*
 * Runs a whole battle, from the start to the gaming phase, to show that an engine weapon is
 * attached, fires by itself and has its damage recorded. The constructor adds what the battle
 * world needs for this: weapon templates, weapon classes and a driver for the bullet manager. The
 * data must be in place before the battle starts, as the train gets its weapon during set-up.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.Battle;

namespace Railstorm.Tests.Weapons;

/// <summary>The engine weapon in a running battle: attached from the engine's level at set-up and firing once the battle runs.</summary>
public sealed class EngWeapBattleTests : IDisposable
{
    private readonly BattleWorld _w = new();

    public EngWeapBattleTests()
    {
        WeaponTemplates.Register(_w.Rt.Resources);
        WeapFactories.RegisterAll();
        var bullets = _w.Bm.Node.GetComponent<BulletManager>()!;
        _w.Bm.Node.AddComponent<BulletDriver>().Bullets = bullets;
    }

    public void Dispose()
    {
        // The class tables are static, so they are emptied to leave no registrations behind for
        // other tests.
        WeapClasses.Cart.Clear();
        WeapClasses.Engine.Clear();
        _w.Dispose();
    }

    [Fact]
    public void AnEngineAtTheSkillsLevelFiresItsVolleyInTheBattleAndItsDamageIsCounted()
    {
        _w.Data.EngineSkills[7001] = EngWeapTests.VolleyRow();
        _w.Data.EngineLevels[BattleWorld.kEngine] = 2;
        _w.Data.EngineLevelRows.Add(new EngineLevelConf { Id = 20011, Engine = BattleWorld.kEngine, Estar = 1, ESkill = 0 });
        // The engine is at level 2, so this second row is unlocked and its skill 7001 becomes the
        // weapon; the first row names none.
        _w.Data.EngineLevelRows.Add(new EngineLevelConf { Id = 20012, Engine = BattleWorld.kEngine, Estar = 2, ESkill = 7001 });
        _w.Wave(batch1: 1, batch2: 1, per: 1);
        _w.StartAndRunToGaming();
        var train = BattleContext.train!;
        Assert.IsType<EngWeap7001>(train.engWeapon);

        // An enemy straight ahead of the engine (it faces +x until it is steered).
        var e = _w.Units.SpawnEnemy(BattleWorld.kBoss)!;
        var at = train.position + new Vector2(4f, 0f);
        e.Node.Position2 = at;
        e.Teleport(at);
        e.ApplyProperties();
        e.OnSpawned();

        // Read after the enemy's properties are applied, so a later drop is battle damage.
        var hp = e.health;
        // The cooldown is 3 s and a bullet at speed 12 covers the 4 units in about a third of a
        // second, so 4 s leave room for one volley.
        Assert.True(_w.RunUntil(() => e.health < hp, 4f));
        // Damage is booked under the skill's id, which serves as the weapon id here.
        Assert.True(_w.Bm.damageByWeapon.GetValueOrDefault(7001) > 0f);
        Assert.True(BattleContext.bulletManager!.bullets.OfType<EngWeapBullet>().Any());
    }
}
