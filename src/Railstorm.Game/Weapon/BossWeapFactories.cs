using Railstorm.Bullet;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>The boss weapon and enemy skill classes by boss-weapon id, and the enemies' bullet spawner; registered at battle set-up.</summary>
public static class BossWeapFactories
{
    public static void RegisterAll()
    {
        WeapClasses.Boss.Register(BossWeap5001.kWeapId, n => n.AddComponent<BossWeap5001>());
        WeapClasses.Boss.Register(BossWeap5002.kWeapId, n => n.AddComponent<BossWeap5002>());
        WeapClasses.Boss.Register(BossWeap5003.kWeapId, n => n.AddComponent<BossWeap5003>());
        WeapClasses.Boss.Register(BossWeap5004.kWeapId, n => n.AddComponent<BossWeap5004>());
        WeapClasses.Boss.Register(BossWeap5005.kWeapId, n => n.AddComponent<BossWeap5005>());
        BattleContext.enemyBulletSpawner = EnemyBullet.Fire;
    }
}
