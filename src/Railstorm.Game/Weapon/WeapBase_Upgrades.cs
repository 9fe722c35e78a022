using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

// Which in-battle upgrades the weapon can still take, taking them, and copying them to later carts.
public abstract partial class WeapBase
{
    /// <summary>True while any single-level take or multi-level line is left.</summary>
    public bool HasUpgrade() => slUpgradeAvailable.Count + mlUpgradeAvailable.Count > 0;

    /// <summary>
    /// Fills the offers from the catalogue: rows unlocked at the player's level of this weapon; a
    /// multi-level line once (its lowest level), a single-level row once per take.
    /// </summary>
    protected void LoadAvailableUpgrades()
    {
        slUpgradeAvailable.Clear();
        mlUpgradeAvailable.Clear();
        var data = DataCenterWeapData.Resolve();
        var catalogue = data?.upgradeManager;
        if (catalogue == null)
        {
            return;
        }
        var id = GetConf().Id;
        var level = data!.GetWeaponLevel(id);
        var rows = catalogue.GetWeapUpgrades(id);
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i].conf;
            if (level + 1 < r.Unlock)
            {
                continue;
            }
            var line = new WeapUpgradeId(r);
            if (catalogue.HasMultiLevels(line))
            {
                if (!mlUpgradeAvailable.Contains(line.Key))
                {
                    mlUpgradeAvailable.Add(line.Key);
                }
                continue;
            }
            var key = new WeapUpgradeKey(r).Key;
            for (var k = 0; k < r.Upgrade; k++)
            {
                slUpgradeAvailable.Add(key);
            }
        }
        for (var i = 0; i < mlUpgradeAvailable.Count; i++)
        {
            var first = catalogue.GetMultilevelUpgrades(new WeapUpgradeId(mlUpgradeAvailable[i]))[0];
            mlUpgradeAvailable[i] = new WeapUpgradeKey(first).Key;
        }
    }

    /// <summary>Appends each single-level upgrade with takes left (once), then each line's next level; returns the new count.</summary>
    public int GetAvailableUpgrades(List<int> candidates)
    {
        for (var i = 0; i < slUpgradeAvailable.Count; i++)
        {
            if (!candidates.Contains(slUpgradeAvailable[i]))
            {
                candidates.Add(slUpgradeAvailable[i]);
            }
        }
        for (var i = 0; i < mlUpgradeAvailable.Count; i++)
        {
            candidates.Add(mlUpgradeAvailable[i]);
        }
        return candidates.Count;
    }

    /// <summary>
    /// Takes an upgrade card: a line's level replaces the previous one (its modifiers are undone) and the
    /// line moves on to its next level or leaves the offers; a single-level take is used up.
    /// </summary>
    public virtual void UpgradeById(int upgradeId)
    {
        var catalogue = DataCenterWeapData.Resolve()?.upgradeManager;
        var k = new WeapUpgradeKey(upgradeId);
        var up = catalogue?.Get(k);
        if (up == null)
        {
            Log.Error($"{GetType().Name}: upgrade {k} is not in the upgrade table; nothing is applied");
            return;
        }
        if (catalogue!.HasMultiLevels(new WeapUpgradeId(k)))
        {
            var at = mlUpgradeAvailable.IndexOf(upgradeId);
            if (at >= 0)
            {
                var next = k.NextLevel();
                if (catalogue.Get(next) != null)
                {
                    mlUpgradeAvailable[at] = next;
                }
                else
                {
                    RemoveSwap(mlUpgradeAvailable, at);
                }
            }
            var prev = _upgrades.IndexOf(k.PrevLevel());
            if (prev >= 0)
            {
                var old = catalogue.Get(_upgrades[prev]);
                if (old != null)
                {
                    props.Downgrade(old);
                }
                RemoveSwap(_upgrades, prev);
            }
        }
        else
        {
            var at = slUpgradeAvailable.IndexOf(upgradeId);
            if (at >= 0)
            {
                RemoveSwap(slUpgradeAvailable, at);
            }
        }
        _upgrades.Add(upgradeId);
        props.Upgrade(up);
        var r = up.conf;
        if (r.Buff.x > 0 && r.BuffCond != (int)WeapUpgradeBuffCond.OnUpgrade && r.BuffChance > 0f)
        {
            UpdateBufferAppliers(new BuffId(r.Buff).key, r.BuffChance);
        }
    }

    /// <summary>
    /// Adds a buff applier unless one of the same buff at the same or a higher level exists; lower levels
    /// give way. Equipment for this weapon adds its buff chance.
    /// </summary>
    public void UpdateBufferAppliers(int buffId, float chance)
    {
        var id = new BuffId(buffId);
        for (var i = 0; i < buffAppliers.Count; i++)
        {
            var b = new BuffId(buffAppliers[i].id);
            if (b.id == id.id && b.lv >= id.lv)
            {
                return;
            }
        }
        for (var i = buffAppliers.Count - 1; i >= 0; i--)
        {
            if (new BuffId(buffAppliers[i].id).id == id.id)
            {
                var last = buffAppliers.Count - 1;
                buffAppliers[i] = buffAppliers[last];
                buffAppliers.RemoveAt(last);
            }
        }
        var data = BattleContext.data;
        if (data != null)
        {
            for (var i = 0; i < data.ownedEquipCount; i++)
            {
                if (data.TryGetOwnedEquip(i, out var equip, out var level) && equip.Weapon == GetConf().Id && level.BuffChance > 0f)
                {
                    chance += level.BuffChance;
                }
            }
        }
        buffAppliers.Add(new BuffCandit(buffId, chance));
    }

    /// <summary>Makes this weapon's upgrade state, stats and buff appliers equal to <paramref name="src"/>'s.</summary>
    public virtual void CopyUpgradesFrom(WeapBase src)
    {
        slUpgradeAvailable.Clear();
        slUpgradeAvailable.AddRange(src.slUpgradeAvailable);
        mlUpgradeAvailable.Clear();
        mlUpgradeAvailable.AddRange(src.mlUpgradeAvailable);
        _upgrades.Clear();
        _upgrades.AddRange(src._upgrades);
        buffAppliers.Clear();
        buffAppliers.AddRange(src.buffAppliers);
        props.CopyFrom(src.props);
    }

    private static void RemoveSwap<T>(List<T> list, int i)
    {
        var last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }
}
