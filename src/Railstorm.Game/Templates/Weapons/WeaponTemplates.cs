using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Unit;

namespace Railstorm.Templates;

/// <summary>Shape and art of a projectile template: a trigger circle on the train-bullet layer and one sprite pointing to +x.</summary>
public sealed class BulletTemplateSpec
{
    public string atlas = "Atlases/effects";
    public string sprite = "bullet_gun";
    public float radius = 0.12f;
}

/// <summary>A one-shot effect: a flip-book "play" clip of the generated frames "{animation}_play001…", removed when it ends.</summary>
public sealed class EffectTemplateSpec
{
    public string atlas = "Atlases/effects";
    public string animation = "muzzle";
    public int frames = 4;
    public float fps = 30f;

    /// <summary>Drawn size in world units; null keeps the frame's own size. Explosions are drawn 2 units across, so a scale by the damage range shows its radius.</summary>
    public Vector2? size;

    public string sortingLayer = "Effects";

    /// <summary>Seconds until the effect removes itself: the clip's length.</summary>
    public float Lifetime => fps > 0f ? frames / fps : 0.1f;
}

/// <summary>
/// Code templates of the cart weapons: carts, projectiles, muzzle flashes and explosions under the paths
/// the weapon table names. They carry art and shape only; the train and the weapons attach behaviour.
/// </summary>
public static class WeaponTemplates
{
    public const string kGunCart = "Units/Cart/Gun";
    public const string kGunBullet = "Bullets/Weap/Gun";
    public const string kFanBullet = "Bullets/Weap/Fan";
    public const string kShardBullet = "Bullets/Weap/MortarShard";
    public const string kMuzzleGun = "Effects/Muzzle/Gun";
    public const string kMuzzleCannon = "Effects/Muzzle/Cannon";
    public const string kMuzzleMortar = "Effects/Muzzle/Mortar";
    public const string kMuzzleSpark = "Effects/Muzzle/Spark";
    public const string kMuzzleDroneShot = "Effects/Muzzle/DroneShot";
    public const string kExplosionSmall = "Effects/Explosion/Small";
    public const string kExplosionShell = "Effects/Explosion/Shell";
    public const string kExplosionSpark = "Effects/Explosion/Spark";

    /// <summary>Turrets on the gun cart: the most MultiCast the content reaches (2 base, 2 upgrade takes).</summary>
    public const int kGunTurrets = 4;

    /// <summary>Registers every weapon template the content names that the built weapons use.</summary>
    public static void Register(ResourceStore store)
    {
        TrainTemplates.RegisterCart(store, kGunCart, new TrainPartSpec { atlas = "Atlases/train", sprite = "cart_gun", turretSprite = "turret_gun", turrets = kGunTurrets });
        SpecialWeaponTemplates.Register(store);

        RegisterBullet(store, kGunBullet, new BulletTemplateSpec { sprite = "bullet_gun" });
        RegisterBullet(store, kFanBullet, new BulletTemplateSpec { sprite = "bullet_fan" });
        RegisterBullet(store, kShardBullet, new BulletTemplateSpec { sprite = "bullet_fragment", radius = 0.1f });

        RegisterEffect(store, kMuzzleGun, new EffectTemplateSpec { animation = "muzzle", frames = 4, fps = 30f });
        RegisterEffect(store, kMuzzleCannon, new EffectTemplateSpec { animation = "muzzle_fan", frames = 4, fps = 30f });
        RegisterEffect(store, kMuzzleMortar, new EffectTemplateSpec { animation = "muzzle_mortar", frames = 4, fps = 24f });
        RegisterEffect(store, kMuzzleSpark, new EffectTemplateSpec { animation = "zap", frames = 5, fps = 24f, size = new Vector2(0.5f, 0.5f) });
        RegisterEffect(store, kMuzzleDroneShot, new EffectTemplateSpec { animation = "drone_shot", frames = 5, fps = 24f, size = new Vector2(0.5f, 0.5f) });

        var blast = new Vector2(2f, 2f);
        RegisterEffect(store, kExplosionSmall, new EffectTemplateSpec { animation = "explosion_small", frames = 6, fps = 24f, size = blast });
        RegisterEffect(store, kExplosionShell, new EffectTemplateSpec { animation = "explosion", frames = 8, fps = 20f, size = blast });
        RegisterEffect(store, kExplosionSpark, new EffectTemplateSpec { animation = "zap", frames = 5, fps = 24f, size = blast });

        DroneAndEngineTemplates.Register(store);

        // The engine's healing glow, under the path game.json names.
        if (!string.IsNullOrEmpty(Game.kEngineHealing) && !store.HasTemplate(Game.kEngineHealing))
        {
            RegisterEffect(store, Game.kEngineHealing, new EffectTemplateSpec { animation = "heal", frames = 6, fps = 12f, size = new Vector2(2.4f, 2.4f) });
        }
    }

    public static void RegisterBullet(ResourceStore store, string path, BulletTemplateSpec spec)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("bullet", parent) { Layer = BattleContext.layerTrainBullet };
            var shape = root.AddComponent<CircleCollider>();
            shape.Radius = spec.radius;
            shape.IsTrigger = true;
            var sr = new Node("Model", root).AddComponent<SpriteRenderer>();
            sr.Sprite = UnitTemplates.Find(spec.atlas, spec.sprite);
            sr.SortingLayer = "Effects";
            return root;
        });
    }

    public static void RegisterEffect(ResourceStore store, string path, EffectTemplateSpec spec)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node(spec.animation, parent);
            var sr = root.AddComponent<SpriteRenderer>();
            sr.SortingLayer = spec.sortingLayer;
            sr.Size = spec.size;
            var proxy = root.AddComponent<FrameAnimationProxy>();
            proxy.resId = spec.animation;
            proxy.atlas = spec.atlas;
            proxy.AddClip("play", spec.animation + "_play", spec.frames, spec.fps, false);
            root.AddComponent<FrameAnimationPlayer>();
            // The effect removes itself when its clip has played; an explosion's bullet hears of it.
            root.AddComponent<DelayedDestroy>().delay = spec.Lifetime;
            return root;
        });
    }
}
