/*
 * Runs the drone launcher and the engine bombs on rows read from the built asset file, where the
 * neighbouring tests write their rows by hand. The constructor opens the data center, points the
 * static BattleContext.weapData at it and copies the launcher row into the test world. One test
 * then checks that the shipped drones come out complete and hurt an enemy, the other that steady
 * flight allocates no managed memory.
 */
using System.Numerics;
using Railstorm.Templates;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.Weapons;

/// <summary>The launcher and engine skills as the content ships them, and their steady flight allocating nothing.</summary>
public sealed class DroneContentTests : IDisposable
{
    private readonly global::Railstorm.DataCenter _dc;
    private readonly WeaponWorld _w;

    public DroneContentTests()
    {
        _w = new WeaponWorld();
        _dc = new global::Railstorm.DataCenter(Path.Combine(BuiltContent.Dir, "assets.bin"));
        BattleContext.weapData = new DataCenterWeapData(_dc, null);
        var row = _dc.GetWeaponConf(Weap3006.kWeapId);
        row.FireSFX = "Null";
        _w.W.Data.Weapons[Weap3006.kWeapId] = row;
        // The cart template is registered under the model name found in the content row, so
        // AddCart can build it whatever that name is.
        TrainTemplates.RegisterCart(_w.Rt.Resources, row.Model, new TrainPartSpec { sprite = "cart_cyan", turretSprite = "turret_drone" });
    }

    public void Dispose()
    {
        // The world goes first, while the data center behind weapData is still open.
        _w.Dispose();
        _dc.Dispose();
    }

    [Fact]
    public void TheContentLauncherReleasesItsDronesWithTheirMuzzleNodeAndTheyStrike()
    {
        var train = _w.SpawnTrain();
        var launcher = _w.AddCart<Weap3006>(train, Weap3006.kWeapId);
        var e = _w.Enemy(launcher.Node.Position2 + new Vector2(0f, 3.5f), hp: 1000f);
        _w.Frames(1);

        var drones = _w.Bullets.bullets.OfType<WeapUav>().ToList();
        Assert.Equal(2, drones.Count);
        Assert.All(drones, d => Assert.Equal(WeapUav.kShotEffetNode, d.shotEffetParent!.Name));
        Assert.True(_w.W.RunUntil(() => e.health < 1000f, 3f));
    }

    [Fact]
    public void PatrollingDronesAndFlyingBombsAllocateNothingPerFrame()
    {
        var train = _w.SpawnTrain();
        _w.AddCart<Weap3006>(train, Weap3006.kWeapId);
        var skill = new EngWeapProps(_dc.GetTable<CommonFramework.ExcelSystem.EngineSkillTable>()![7002]);
        var bombWeap = train.Node.AddComponent<EngWeap7002>();
        // The weapon is added by hand here, so it is set up with its train and row before the
        // bombs are spawned from it.
        bombWeap.Setup(train, skill.conf);
        var template = _w.Rt.Resources.GetTemplate(skill.conf.BulletModel)!;
        for (var i = 0; i < 8; i++)
        {
            var b = _w.Bullets.Add<EngWeapBoom>(template)!;
            b.Spawn(bombWeap, new Vector2(0f, 40f), Vector2.UnitX, 0f);
            // Set after Spawn so that it is the value that counts; 100 s far outlasts the 120
            // frames run below, so no bomb bursts while allocation is measured.
            b.dur = 100f;
        }
        // Drones out and circling, bombs in flight; the engine skill itself is not due for seconds.
        _w.Frames(60);
        // Confirms that drones are really out, as an idle launcher would pass the allocation check
        // too.
        Assert.Equal(2, _w.Bullets.bullets.OfType<WeapUav>().Count());

        // The physics library's own per-step garbage is not ours.
        var library = _w.Rt.Physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.Frames(60);
        // The physics library's own growth over the same 60 frames is taken off, and what is left
        // must be exactly zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before - (_w.Rt.Physics.LibraryAllocatedBytes - library));
    }
}
