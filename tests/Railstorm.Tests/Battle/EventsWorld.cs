using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Battle;

/// <summary>Moves the projectile registry each frame after the units, as the global context does.</summary>
internal sealed class EventBulletDriver : Behaviour
{
    public BattleManager? Battle;

    protected internal override void Update()
    {
        if (Battle is { inited: true })
        {
            BattleContext.bulletManager?.OnUpdate(Time.DeltaTime);
        }
    }
}

/// <summary>
/// The battle fixture with what events need: event enemy rows on the event-enemy layer, an event table,
/// the event templates, a driven projectile registry, a canvas for the box pointers and unit stage scaling.
/// </summary>
internal sealed class EventsWorld : IDisposable
{
    public const int kWallEnemy = 1101;
    public const int kSwarmEnemy = 1102;
    public const int kBoxEnemy = 1103;
    public const string kEventModel = "Units/Event/Test";

    public readonly BattleWorld W;
    public readonly BattleEventManager Events = new();
    public readonly Node Canvas;

    public EventsWorld()
    {
        W = new BattleWorld();
        W.Stage.conf.HPCoef = 1f;
        W.Stage.conf.DamageCoef = 1f;
        UnitTemplates.RegisterEnemy(W.Rt.Resources, kEventModel, new EnemyTemplateSpec { kind = "slime", atkFrames = 0, eventEnemy = true });
        EventTemplates.Register(W.Rt.Resources);
        AddEventEnemy(kWallEnemy, hp: 60f, speed: 2f, damage: 8f);
        AddEventEnemy(kSwarmEnemy, hp: 10f, speed: 0f, damage: 4f);
        var box = AddEventEnemy(kBoxEnemy, hp: 150f, speed: 0f, damage: 0f);
        box.Exp = 5f;
        box.Drop = new List<Int2> { new(101, 30), new(102, 3) };
        W.Bm.eventManager = Events;
        W.Bm.Node.AddComponent<EventBulletDriver>().Battle = W.Bm;
        Canvas = UiBuild.Canvas("BattleCanvas");
        BoxEnemy.pointerCanvas = Canvas;
    }

    public BattleManager Bm => W.Bm;

    public UnitManager Units => W.Units;

    public Train Train => BattleContext.train!;

    public BulletManager Bullets => BattleContext.bulletManager!;

    public EnemyConf AddEventEnemy(int id, float hp, float speed, float damage) =>
        W.Data.Enemies[id] = new EnemyConf
        {
            Id = id,
            Model = kEventModel,
            Scale = 1f,
            PlaySpeed = 1f,
            MaxHP = hp,
            MoveSpeed = speed,
            Damage = damage,
            CD = 1f,
            AttackRange = 0.3f,
            BulletModel = "Null",
            Exp = 1f,
            Knockable = false,
            Drop = new List<Int2>(),
        };

    /// <summary>A wave that keeps the schedule running (one slow enemy, then a long step) and carries the event.</summary>
    public WaveConf EventWave(int eventId, float[] chances, float delay = 0f, int repeat = 1, float interval = 0f, int boss = 0)
    {
        var wave = W.Wave(batch1: 1, batch2: 0, per: 1, step: 1000f, boss: boss);
        wave.EventId = eventId;
        wave.EventChance = chances.ToList();
        wave.EventDelay = delay;
        wave.EventRepeat = repeat;
        wave.EventInterval = interval;
        return wave;
    }

    /// <summary>A wave record for direct spawns (not part of the stage).</summary>
    public static WaveConf Modifiers(float hpMul = 0f, float dmgMul = 0f) => new() { Id = 99, EventHPMul = hpMul, EventDmgMul = dmgMul };

    /// <summary>Starts a battle whose schedule runs on without ending it.</summary>
    public void StartQuietBattle()
    {
        W.Wave(batch1: 0, batch2: 0, step: 1000f);
        W.StartAndRunToGaming();
    }

    public List<T> Live<T>()
        where T : Enemy
    {
        var n = Units.GetAllLiveEnemies(-1);
        var list = new List<T>();
        for (var i = 0; i < n; i++)
        {
            if (Units.searchResults[i] is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    public void Dispose()
    {
        BoxEnemy.pointerCanvas = null;
        W.Dispose();
    }
}
