using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Weapons;

public sealed class Weap300xAllocationTests : IDisposable
{
    private readonly WeaponWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static WeaponConf Row(int id)
    {
        var row = id switch
        {
            3002 => Weap300xRows.Laser(),
            3003 => Weap300xRows.Mortar(),
            3004 => Weap300xRows.Lightning(),
            _ => Weap300xRows.Fan(),
        };
        // Fast volleys, no effects that build a node per shot.
        row.ExplosionModel = "Null";
        row.CD = row.MinCD = 0.1f;
        if (id == 3002)
        {
            row.Duration = 0.3f;
        }
        if (id == 3003)
        {
            row.Speed = 20f;
            row.WeapData1 = new NamedFloat("SplitCount", 3);
        }
        row.MultiCast = 2;
        return row;
    }

    // Two costs are not the weapon's and are kept out: an enemy's own reaction to a hit (its white flash
    // routine), measured per hit and granted for each hit dealt; and the physics engine's bookkeeping of new
    // contacts, avoided by taking the enemies' hit shapes off the layer projectiles touch. Beams and bullets
    // then fly through; shells and bolts strike by query as always.
    [Theory]
    [InlineData(3002)]
    [InlineData(3003)]
    [InlineData(3004)]
    [InlineData(3005)]
    public void SteadyFiringAllocatesNothingBeyondWhatTheUnitsAndTheirHitsDo(int weapId)
    {
        var row = Row(weapId);
        _w.W.Data.Weapons[row.Id] = row;
        var numbers = _w.W.Feedback.Numbers;
        numbers.Capacity = 200_000;
        var train = _w.SpawnTrain();
        foreach (var at in new[] { new Vector2(-1f, 3f), new Vector2(-2f, 3.5f), new Vector2(-3f, 3f) })
        {
            var e = _w.Enemy(at, hp: 1e12f);
            e.Node.FindChild(Enemy.kHitShapeNode)!.Layer = 0;
        }
        var spare = _w.Enemy(new Vector2(30f, 30f), hp: 1e12f);
        _w.W.Battle.RecordWeaponDamage(weapId, 0f);
        _w.Frames(100);
        var units = Allocated(200, null, out _) / 200.0;
        // Lists and pools still reaching their size make single windows noisy: the quietest one counts.
        var perHit = Math.Max(0.0, Allocated(200, spare, out _) / 200.0 - units);

        _w.AddCart<WeapBase>(train, weapId);
        _w.Frames(600);
        var before = numbers.Count;
        var withWeapon = double.MaxValue;
        var fired = false;
        for (var window = 0; window < 3; window++)
        {
            withWeapon = Math.Min(withWeapon, Allocated(200, null, out var firedNow) / 200.0);
            fired |= firedNow;
        }
        var hits = (numbers.Count - before) / 3;

        Assert.True(fired, "the weapon fired nothing while measured");
        Assert.InRange(withWeapon - units, double.MinValue, hits / 200.0 * perHit + 0.001);
    }

    // Bytes allocated over the frames, hitting the enemy once a frame when one is given; whether any projectile was out.
    private long Allocated(int frames, Enemy? hit, out bool fired)
    {
        fired = false;
        // The physics library's own per-step garbage varies with the contacts of the moment; it is not ours.
        var physics = Runtime.Current.Physics;
        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            hit?.Hit(_w.W.Weap, 1f, false);
            _w.Frames(1);
            fired |= _w.Bullets.count > 0;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);
    }
}
