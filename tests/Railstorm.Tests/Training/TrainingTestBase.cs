using System.Numerics;
using Railstorm.Tests.DataCenterTests;
using Railstorm.Tests.Save;

namespace Railstorm.Tests.Training;

/// <summary>
/// A new save over four weapons and two engines with small level tables, and the training rules over it;
/// the commit callback counts and writes the save file.
/// </summary>
public abstract class TrainingTestBase : SaveTestBase
{
    // Weapons, in table order: gun and fan free from the first stage, mortar free from the third,
    // drones for 30 fragments (their stage, the sixth, is never reached here).
    protected const int kGun = 3001, kFan = 3005, kMortar = 3003, kDrones = 3006;
    protected const int kSteam = 2001, kArmoured = 2002;

    protected int Commits { get; set; }

    protected TrainingTestBase()
    {
        var weapons = new WeaponTable();
        foreach (var (id, stage, frag) in new[] { (kGun, 101, 0), (kFan, 101, 0), (kMortar, 103, 0), (kDrones, 106, 30) })
        {
            weapons.Add(id, new WeaponConf { Id = id, UnlockStage = stage, UnlockFrag = frag });
        }
        Ctx.Weapons = weapons;
        Save = NewSave();
        Save.LoadDefault();
        Save.Save();
        Rules = new TrainingRules(Save, weapons, Engines(), PlayerLevels(), WeaponLevels(), EngineLevels(), () =>
        {
            Commits++;
            Save.Save();
        });
    }

    protected GameSave Save { get; }

    protected TrainingRules Rules { get; }

    private static EngineTable Engines() => Tables.Of<EngineTable, int, EngineConf>(r => r.Id,
        new EngineConf { Id = kSteam, MoveSpeed = 3, UnlockFrag = 0 },
        new EngineConf { Id = kArmoured, MoveSpeed = 2, UnlockFrag = 40 });

    private static PlayerLevelManager PlayerLevels()
    {
        var m = new PlayerLevelManager();
        m.Load(Tables.Loader(Tables.Of<PlayerLevelTable, int, PlayerLevelConf>(r => r.Id,
            new PlayerLevelConf { Id = 1, Exp = 100 }, new PlayerLevelConf { Id = 2, Exp = 200 })));
        return m;
    }

    // The gun has two levels (5 then 8 fragments, +10 % damage each); the others one.
    private static WeapLevelManager WeaponLevels()
    {
        var m = new WeapLevelManager();
        m.Load(Tables.Loader(Tables.Of<WeapLevelTable, int, WeapLevelConf>(r => r.Id,
            new WeapLevelConf { Id = 1, Weapon = kGun, Level = 1, Frag = new Int2(kGun, 8), Damage = new Vector2(0, 0.1f) },
            new WeapLevelConf { Id = 2, Weapon = kGun, Level = 0, Frag = new Int2(kGun, 5), Damage = new Vector2(0, 0.1f) },
            new WeapLevelConf { Id = 3, Weapon = kFan, Level = 0, Frag = new Int2(kFan, 5) },
            new WeapLevelConf { Id = 4, Weapon = kMortar, Level = 0, Frag = new Int2(kMortar, 5) },
            new WeapLevelConf { Id = 5, Weapon = kDrones, Level = 0, Frag = new Int2(kDrones, 5) })));
        return m;
    }

    // Steam engine: 10 then 15 fragments; the first star adds 10 % speed, the second 0.5 and a skill.
    private static EngineLevelManager EngineLevels()
    {
        var m = new EngineLevelManager();
        m.Load(Tables.Loader(Tables.Of<EngineLevelTable, int, EngineLevelConf>(r => r.Id,
            new EngineLevelConf { Id = 1, Engine = kSteam, Estar = 1, Frag = new Int2(kSteam, 10), MoveSpeed = new Vector2(0, 0.1f) },
            new EngineLevelConf { Id = 2, Engine = kSteam, Estar = 2, Frag = new Int2(kSteam, 15), MoveSpeed = new Vector2(0.5f, 0), ESkill = 7001 },
            new EngineLevelConf { Id = 3, Engine = kArmoured, Estar = 1, Frag = new Int2(kArmoured, 10) })));
        return m;
    }

    protected void Give(int id, int count) => Save.backpack.AddItem(id, count);

    protected void SetLevel(LevelItemContainer pack, int id, int lv) => pack.SetItemByIndex(pack.GetItemIndex(id), new LevelItem(id, lv));

    protected int Level(LevelItemContainer pack, int id) => pack.GetItem(id).lv;
}
