using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Templates;

/// <summary>
/// Code templates of the bosses and of what boss weapons and enemies fire: the lobbed shell (children
/// "Bullet", "Shadow" and the landing marker "DropPoint"), enemy bullets and missiles, the charge lane
/// and trail, the leap's landing marker and impact, and the weapon rows' explosions.
/// </summary>
public static class BossTemplates
{
    public const string kShell = "Bullets/Boss/Shell";
    public const string kEnemyMissile = "Bullets/Enemy/Missile";
    public const string kChargeLine = "Effects/Warn/ChargeLine";
    public const string kChargeTrail = "Effects/Skill/ChargeTrail";
    public const string kLandMark = "Effects/Warn/LandMark";
    public const string kLeapImpact = "Effects/Skill/LeapImpact";
    public const string kExplosionBoss = "Effects/Explosion/Boss";
    public const string kExplosionBomber = "Effects/Explosion/Bomber";

    private const string kEffects = "Atlases/effects";

    /// <summary>The shell's trigger radius: it hurts what it comes down on in the last part of its arc.</summary>
    public const float kShellRadius = 0.75f;

    /// <summary>Registers the code templates, then what the tables name: boss units, weapon-row models and enemy bullets.</summary>
    public static void Register(ResourceStore store, DataCenter? dc)
    {
        RegisterDefaults(store);
        if (dc == null)
        {
            return;
        }
        if (dc.GetTable<BossWeaponTable>() is { } rows)
        {
            foreach (var kv in rows.DataDict)
            {
                RegisterRowModels(store, kv.Value);
            }
        }
        if (dc.GetTable<EnemyTable>() is { } enemies)
        {
            foreach (var kv in enemies.DataDict)
            {
                var e = kv.Value;
                if (e.Model.StartsWith("Units/Boss/", StringComparison.Ordinal))
                {
                    RegisterBoss(store, e.Model);
                }
                if (!IsNone(e.BulletModel) && !store.HasTemplate(e.BulletModel))
                {
                    RegisterEnemyBullet(store, e.BulletModel, e.BulletModel.EndsWith("/Spit", StringComparison.Ordinal) ? "enemy_spit" : "enemy_bullet");
                }
            }
        }
    }

    /// <summary>The templates under the paths the content uses, each only when nothing registered it yet.</summary>
    public static void RegisterDefaults(ResourceStore store)
    {
        Once(store, kShell, () => RegisterShell(store, kShell));
        Once(store, kEnemyMissile, () => RegisterEnemyBullet(store, kEnemyMissile, "enemy_bullet"));
        Once(store, kChargeLine, () => RegisterChargeLine(store, kChargeLine, 4.8f));
        Once(store, kChargeTrail, () => RegisterLoop(store, kChargeTrail, "charge", 4, 16f, new Vector2(1.28f, 0.64f), pivotAtBack: true));
        Once(store, kLandMark, () => RegisterMarker(store, kLandMark));
        var blast = new Vector2(2f, 2f);
        Once(store, kLeapImpact, () => WeaponTemplates.RegisterEffect(store, kLeapImpact, new EffectTemplateSpec { animation = "land", frames = 6, fps = 20f, size = blast }));
        Once(store, kExplosionBoss, () => WeaponTemplates.RegisterEffect(store, kExplosionBoss, new EffectTemplateSpec { animation = "explosion", frames = 8, fps = 20f, size = blast }));
        Once(store, kExplosionBomber, () => WeaponTemplates.RegisterEffect(store, kExplosionBomber, new EffectTemplateSpec { animation = "explosion_toxic", frames = 8, fps = 20f, size = blast }));
    }

    // A row's models that are not registered yet; the charge lane is as long as the row's dash.
    private static void RegisterRowModels(ResourceStore store, BossWeaponConf row)
    {
        if (row.Id == BossWeap5004.kWeapId && !IsNone(row.BulletModel) && row.Speed * row.Duration > 0f)
        {
            RegisterChargeLine(store, row.BulletModel, row.Speed * row.Duration);
        }
        if (!IsNone(row.ExplosionModel) && !store.HasTemplate(row.ExplosionModel))
        {
            WeaponTemplates.RegisterEffect(store, row.ExplosionModel, new EffectTemplateSpec { animation = "explosion", frames = 8, fps = 20f, size = new Vector2(2f, 2f) });
        }
    }

    /// <summary>A boss: the enemy shape with the boss art's clips (idle, move, atk with its "attack" event).</summary>
    public static void RegisterBoss(ResourceStore store, string path, string? kind = null)
    {
        UnitTemplates.RegisterEnemy(store, path, new EnemyTemplateSpec
        {
            kind = kind ?? MapTemplates.MapName(path),
            hpbarAttach = BattleContext.ArrayText(Game.kHpbar, 0) ?? "@HPBar",
            radius = 0.42f,
            idleFrames = 4, idleFps = 6f,
            moveFrames = 6, moveFps = 10f,
            atkFrames = 5, atkFps = 10f, attackEventTime = 0.2f,
        });
    }

    /// <summary>The lobbed shell: a disabled trigger on the root, the flying "Bullet", its ground "Shadow" and the "DropPoint" marker.</summary>
    public static void RegisterShell(ResourceStore store, string path)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("shell", parent);
            var shape = root.AddComponent<CircleCollider>();
            shape.Radius = kShellRadius;
            shape.IsTrigger = true;
            shape.Enabled = false;
            var marker = new Node(EnemyBulletProjectile.kDropPointNode, root);
            Sprite(marker, "drop_marker", "Ground", 1, new Vector2(kShellRadius * 2f, kShellRadius * 2f));
            var shadow = new Node(EnemyBulletProjectile.kShadowNode, root);
            Sprite(shadow, "mortar_shadow", "Ground", 2, null);
            var shell = new Node(EnemyBulletProjectile.kBulletNode, root);
            Sprite(shell, "boss_shell", "Effects", 5, null);
            return root;
        });
    }

    /// <summary>A straight or homing enemy shot: a small trigger and one sprite pointing to +x.</summary>
    public static void RegisterEnemyBullet(ResourceStore store, string path, string sprite)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("enemybullet", parent);
            var shape = root.AddComponent<CircleCollider>();
            shape.Radius = 0.15f;
            shape.IsTrigger = true;
            Sprite(new Node("Model", root), sprite, "Effects", 4, null);
            return root;
        });
    }

    /// <summary>The lane a charge will take, from its start along +x for <paramref name="length"/> units.</summary>
    public static void RegisterChargeLine(ResourceStore store, string path, float length)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("chargeline", parent);
            Sprite(root, "charge_warning", "Ground", 3, new Vector2(length, 0.64f));
            return root;
        });
    }

    /// <summary>The leap's landing marker (the weapon scales it by the enemy's size).</summary>
    public static void RegisterMarker(ResourceStore store, string path)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("landmark", parent);
            Sprite(root, "drop_marker", "Ground", 1, null);
            return root;
        });
    }

    // A looping flip-book the owner removes; the trail's art starts at its left edge, so it is drawn behind the runner.
    private static void RegisterLoop(ResourceStore store, string path, string animation, int frames, float fps, Vector2 size, bool pivotAtBack)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node(animation, parent);
            var art = pivotAtBack ? new Node("Art", root) { LocalPosition = new Vector3(-size.X, 0f, 0f) } : root;
            var sr = art.AddComponent<SpriteRenderer>();
            sr.SortingLayer = "Effects";
            sr.Size = size;
            var proxy = art.AddComponent<Common.FrameAnimationProxy>();
            proxy.resId = animation;
            proxy.atlas = kEffects;
            proxy.AddClip("play", animation + "_play", frames, fps, true);
            art.AddComponent<Common.FrameAnimationPlayer>();
            return root;
        });
    }

    private static SpriteRenderer Sprite(Node node, string name, string layer, int order, Vector2? size)
    {
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = UnitTemplates.Find(kEffects, name);
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        sr.Size = size;
        return sr;
    }

    private static void Once(ResourceStore store, string path, Action register)
    {
        if (!store.HasTemplate(path))
        {
            register();
        }
    }

    private static bool IsNone(string? path) => string.IsNullOrEmpty(path) || path is "Null" or "null";
}
