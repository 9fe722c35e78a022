/*
 * Builds the weapon rows that the tests of these carts start from. Each call returns a new row, so
 * a test can change its copy without touching another's; the tests then store it in the world's
 * weapon data under its Id before adding the cart.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Templates;

namespace Railstorm.Tests.Weapons;

/// <summary>The content's rows of the four special carts with crits, sounds and muzzle flashes taken out.</summary>
internal static class Weap300xRows
{
    /// <summary>
    /// Weap300xAllocationTests shortens the duration and CD of this row to get rapid volleys.
    /// </summary>
    public static WeaponConf Laser() => new()
    {
        Id = Weap3002.kWeapId, Model = SpecialWeaponTemplates.kLaserCart, BulletModel = SpecialWeaponTemplates.kLaserBeam,
        ExplosionModel = "Null", GunfireModel = "Null", FireSFX = "Null",
        MinCD = 0.5f, MultiCast = 1, Damage = 6, CD = 2, AttackRange = 7, CDM = 0.5f, Duration = 1.2f,
        WeapData1 = new NamedFloat("DmgInterval", 0.2f), WeapData2 = new NamedFloat("ExtraDur", 0.1f),
    };

    /// <summary>
    /// SplitCount 0 turns fragments off, so a test that wants them must set it. Fragment damage is
    /// a share of the shell's: 40 at 0.3 gives 12.
    /// </summary>
    public static WeaponConf Mortar() => new()
    {
        Id = Weap3003.kWeapId, Model = SpecialWeaponTemplates.kMortarCart, BulletModel = SpecialWeaponTemplates.kMortarShell,
        ExplosionModel = WeaponTemplates.kExplosionShell, GunfireModel = "Null", FireSFX = "Null",
        MinCD = 0.5f, MinAttackRange = 1.5f, MultiCast = 1, Damage = 40, CD = 2.2f, AttackRange = 8, DamageRange = 1.6f,
        RangeDamage = 1, CDM = 0.5f, Speed = 7,
        WeapData1 = new NamedFloat("SplitCount", 0), WeapData2 = new NamedFloat("SplitDur", 0.5f),
        WeapData3 = new NamedFloat("SplitSpeed", 9), WeapData4 = new NamedFloat("SplitAtkRange", 3),
        WeapData5 = new NamedFloat("SplitDamage", 0.3f),
        WeapText1 = new NamedText("SplitModel", WeaponTemplates.kShardBullet),
    };

    /// <summary>
    /// The falloff is a share of the base damage added per link, so three links deal 18, 14.4 and
    /// 10.8.
    /// </summary>
    public static WeaponConf Lightning() => new()
    {
        Id = Weap3004.kWeapId, Model = SpecialWeaponTemplates.kLightningCart, BulletModel = SpecialWeaponTemplates.kLightningBolt,
        ExplosionModel = "Null", GunfireModel = "Null", FireSFX = "Null",
        MinCD = 0.4f, MultiCast = 1, Damage = 18, CD = 1.5f, AttackRange = 6, CDM = 0.5f, Duration = 0.25f,
        WeapData1 = new NamedFloat("SubchainCount", 3), WeapData2 = new NamedFloat("SubchainInterval", 0.12f),
        WeapData3 = new NamedFloat("DmgFalloff", -0.2f), WeapData4 = new NamedFloat("SubchainAtkRange", 3.2f),
    };

    /// <summary>
    /// Three bullets over an AttackAngle of 40 fly at -20, 0 and 20 degrees from the aim.
    /// </summary>
    public static WeaponConf Fan() => new()
    {
        Id = Weap3005.kWeapId, Model = SpecialWeaponTemplates.kFanCart, BulletModel = WeaponTemplates.kFanBullet,
        ExplosionModel = WeaponTemplates.kExplosionSmall, GunfireModel = "Null", FireSFX = "Null",
        MinCD = 0.3f, MultiCast = 3, Damage = 8, CD = 1.3f, AttackRange = 5.5f, DamageRange = 1, RangeDamage = 0.5f,
        CDM = 0.5f, Speed = 12, Duration = 0.6f, Penetrate = 1,
        WeapData1 = new NamedFloat("Batch", 1), WeapData2 = new NamedFloat("BatchInterval", 0.15f),
        WeapData3 = new NamedFloat("AttackAngle", 40), WeapData4 = new NamedFloat("ExplodeChance", 0),
    };

    /// <summary>Degrees of a direction from +x.</summary>
    public static float Deg(Vector2 d) => MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
}
