using CommonFramework.ExcelSystem;
using Railstorm.Buffs;

namespace Railstorm.Unit;

/// <summary>What the train asks of the weapon on each of its carts (the cart weapon base implements it).</summary>
public interface ICartWeapon
{
    void Setup(Train owner, WeaponConf conf);

    /// <summary>One frame, with the frame time already scaled by the train's play speed; only while the train lives.</summary>
    void OnUpdate(float timeDelta);

    /// <summary>Recomputes the stats; the train passes its (empty) buff list.</summary>
    void ApplyAllModifiers(List<Buff> buffs);

    void UpgradeById(int upgradeId);

    /// <summary>Replaces this weapon's upgrade state with the other's.</summary>
    void CopyUpgradesFrom(ICartWeapon other);

    WeaponConf GetConf();

    /// <summary>Upgrade keys applied in this battle, in order taken.</summary>
    List<int> upgrades { get; }

    void OnTrainDead();
}
