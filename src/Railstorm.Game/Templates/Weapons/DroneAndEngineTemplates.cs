using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Weapon;

namespace Railstorm.Templates;

/// <summary>
/// Templates of the drone launcher and the engine skills under the paths their rows name: the drone
/// (a flip-book body with the muzzle node "shotEffet"), the engine's bullet and bomb, its muzzle flash
/// and the bomb's blast. The launcher's cart comes from the weapon table like every cart.
/// </summary>
public static class DroneAndEngineTemplates
{
    public const string kDrone = "Bullets/Weap/Drone";
    public const string kEngineBullet = "Bullets/Engine/Volley";
    public const string kEngineBomb = "Bullets/Engine/Mine";
    public const string kMuzzleEngine = "Effects/Muzzle/Engine";
    public const string kExplosionMine = "Effects/Explosion/Mine";

    public static void Register(ResourceStore store)
    {
        RegisterDrone(store, kDrone);
        WeaponTemplates.RegisterBullet(store, kEngineBullet, new BulletTemplateSpec { sprite = "bullet_engine", radius = 0.14f });
        WeaponTemplates.RegisterBullet(store, kEngineBomb, new BulletTemplateSpec { sprite = "bomb_engine", radius = 0.2f });
        WeaponTemplates.RegisterEffect(store, kMuzzleEngine, new EffectTemplateSpec { animation = "muzzle_mortar", frames = 4, fps = 24f });
        WeaponTemplates.RegisterEffect(store, kExplosionMine, new EffectTemplateSpec { animation = "explosion", frames = 8, fps = 20f, size = new Vector2(2f, 2f) });
    }

    /// <summary>
    /// A drone: no collider (its strikes are direct), its looping "fly" flip-book on "Model", and
    /// "shotEffet" at its nose for the muzzle flash, whose life is how long a strike lasts.
    /// </summary>
    public static void RegisterDrone(ResourceStore store, string path)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("drone", parent);
            var model = new Node("Model", root);
            var sr = model.AddComponent<SpriteRenderer>();
            sr.Sprite = UnitTemplates.Find("Atlases/train", "drone_fly001");
            sr.SortingLayer = "Effects";
            sr.SortingOrder = 5;
            var proxy = model.AddComponent<FrameAnimationProxy>();
            proxy.resId = "drone";
            proxy.atlas = "Atlases/train";
            proxy.AddClip("fly", "drone_fly", 4, 16f, true);
            model.AddComponent<FrameAnimationPlayer>();
            new Node(WeapUav.kShotEffetNode, root) { LocalPosition = new Vector3(0.3f, 0f, 0f) };
            return root;
        });
    }
}
