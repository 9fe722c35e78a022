using System.Numerics;
using Common;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Templates;

/// <summary>
/// Templates of the laser, mortar, lightning and fan cannon carts and of their beams, shells and bolts.
/// Beams and bolts point to +x from their origin; their "Stretchable" child is one unit long, so the
/// weapon scales it in x to the length it needs.
/// </summary>
public static class SpecialWeaponTemplates
{
    public const string kLaserCart = "Units/Cart/Laser";
    public const string kMortarCart = "Units/Cart/Mortar";
    public const string kLightningCart = "Units/Cart/Lightning";
    public const string kFanCart = "Units/Cart/Fan";
    public const string kLaserBeam = "Bullets/Weap/Laser";
    public const string kMortarShell = "Bullets/Weap/Mortar";
    public const string kLightningBolt = "Bullets/Weap/Lightning";

    /// <summary>Width of the beam's hit box, world units (the art is 0.32 across).</summary>
    public const float kBeamWidth = 0.3f;

    private const string kTrainAtlas = "Atlases/train";
    private const string kEffects = "Atlases/effects";

    public static void Register(ResourceStore store)
    {
        RegisterCart(store, kLaserCart, "laser");
        RegisterCart(store, kMortarCart, "mortar");
        RegisterCart(store, kLightningCart, "lightning");
        RegisterCart(store, kFanCart, "fan");
        store.RegisterTemplate(kLaserBeam, BuildBeam);
        store.RegisterTemplate(kMortarShell, BuildShell);
        store.RegisterTemplate(kLightningBolt, BuildBolt);
    }

    // One turret on "Body" with its "Tip"; the fan cannon turns "Body" itself.
    private static void RegisterCart(ResourceStore store, string path, string family) =>
        TrainTemplates.RegisterCart(store, path, new TrainPartSpec { atlas = kTrainAtlas, sprite = "cart_" + family, turretSprite = "turret_" + family, turrets = 1 });

    // The hit box lies on the root (sized by the beam to its range) so a recycled beam keeps its physics body.
    private static Node BuildBeam(Node? parent)
    {
        var root = new Node("laser", parent) { Layer = BattleContext.layerTrainBullet };
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, kBeamWidth);
        box.Offset = new Vector2(0.5f, 0f);
        AddStrip(root, "laser", "beam");
        return root;
    }

    private static Node BuildBolt(Node? parent)
    {
        var root = new Node("lightning", parent);
        AddStrip(root, "lightning", "bolt");
        return root;
    }

    // The shell deals its damage by its blast, so it has no collider.
    private static Node BuildShell(Node? parent)
    {
        var root = new Node("mortar", parent);
        var shadow = new Node(Weap3003Bullet.kShadowNode, root).AddComponent<SpriteRenderer>();
        shadow.Sprite = UnitTemplates.Find(kEffects, "mortar_shadow");
        shadow.SortingLayer = "Ground";
        shadow.SortingOrder = 5;
        var shell = new Node(Weap3003Bullet.kBulletNode, root).AddComponent<SpriteRenderer>();
        shell.Sprite = UnitTemplates.Find(kEffects, "mortar_shell");
        shell.SortingLayer = "Effects";
        return root;
    }

    // A looping flip-book one unit long, its pivot at the left end.
    private static void AddStrip(Node root, string animation, string clip)
    {
        var strip = new Node("Stretchable", root);
        var sr = strip.AddComponent<SpriteRenderer>();
        sr.SortingLayer = "Effects";
        sr.Sprite = UnitTemplates.Find(kEffects, animation + "_" + clip + "001");
        var proxy = strip.AddComponent<FrameAnimationProxy>();
        proxy.resId = animation;
        proxy.atlas = kEffects;
        proxy.AddClip(clip, animation + "_" + clip, 4, 20f, true);
        strip.AddComponent<FrameAnimationPlayer>();
    }
}
