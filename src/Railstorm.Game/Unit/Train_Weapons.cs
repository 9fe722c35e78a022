/*
 * Keeps the train's carts and their weapons, where several carts may carry the same weapon. The
 * first of them in _weapons is the reference: upgrades are applied to it and copied to the others,
 * and a new cart of that weapon copies from it too. The upgrade queries can therefore read the
 * first cart alone.
 */
using System.Collections;
using Railstorm.Engine;
using Railstorm.Weapon;

namespace Railstorm.Unit;

// Carts and their weapons: adding, upgrading and the queries of the level-up offers.
public partial class Train
{
    /// <summary>Adds a cart carrying that weapon, one frame from now.</summary>
    public void AddWeapon(int weapId)
    {
        if (IsActiveAndEnabled)
        {
            // Recorded at the request, a frame before the cart is built, so the list keeps the
            // order of the calls. Weapon 3 is stored as 3 * 65536 = 196608.
            _build.Add(weapId << 16);
            StartRoutine(CR_AddWeapon(weapId));
        }
    }

    private IEnumerator CR_AddWeapon(int weapId)
    {
        yield return null;
        // Looked up before the new weapon joins the list; afterwards the search could find the new
        // weapon itself and copy it onto itself.
        var first = GetWeaponIndex(weapId);
        var conf = BattleContext.data?.GetWeaponConf(weapId);
        if (conf == null)
        {
            Log.Error($"WeaponTable has no record with id {weapId}; no cart is added");
            yield break;
        }
        // Checked before the model is instantiated, so an id without a weapon class leaves no
        // empty cart in the scene.
        if (!WeapClasses.Cart.TryGet(conf.Id, out var attach))
        {
            yield break;
        }
        var cart = BattleContext.Instantiate(conf.Model);
        if (cart == null)
        {
            yield break;
        }
        // Its pose comes from the history at the next physics step.
        _bodyParts.Add(cart);
        // The weapon sits on the body child if the model has one, otherwise on the cart's root.
        var weapon = attach(cart.FindChild(kBodyNode) ?? cart);
        _weapons.Add(weapon);
        weapon.Setup(this, conf);
        if (first >= 0)
        {
            weapon.CopyUpgradesFrom(_weapons[first]);
        }
    }

    /// <summary>Upgrades the first cart of the key's weapon and copies the result to its other carts.</summary>
    public void UpgradeWeapon(int upgradeId)
    {
        var weapId = new WeapUpgradeKey(upgradeId).Weap;
        var first = GetWeaponIndex(weapId);
        // Returns before _build is touched, so an upgrade for a weapon the train lacks is not
        // recorded.
        if (first < 0)
        {
            Log.Warning($"upgrade {new WeapUpgradeKey(upgradeId)}: the train carries no weapon {weapId}");
            return;
        }
        var w = _weapons[first];
        _build.Add(upgradeId);
        w.UpgradeById(upgradeId);
        // Starts behind the first match, since GetWeaponIndex returns the lowest index and no
        // earlier cart can carry this weapon.
        for (var i = first + 1; i < _weapons.Count; i++)
        {
            if (_weapons[i].GetConf().Id == weapId)
            {
                _weapons[i].CopyUpgradesFrom(w);
            }
        }
        _modUpdated = true;
    }

    /// <summary>
    /// Gives the lowest matching index, or -1 when no cart carries the weapon; the upgrade code
    /// relies on both.
    /// </summary>
    public int GetWeaponIndex(int weapId)
    {
        for (var i = 0; i < _weapons.Count; i++)
        {
            if (_weapons[i].GetConf().Id == weapId)
            {
                return i;
            }
        }
        return -1;
    }

    public int GetSameWeaponCount(int weapId)
    {
        var n = 0;
        for (var i = 0; i < _weapons.Count; i++)
        {
            if (_weapons[i].GetConf().Id == weapId)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// ApplyUpgradeItem appends a key on every pick, so repeated keys are the count: an item taken
    /// twice gives 2.
    /// </summary>
    public int GetAppliedUpgradeItemCount(WeapUpgrade up)
    {
        var key = up.key.Key;
        var n = 0;
        for (var i = 0; i < _appliedUpgradeItems.Count; i++)
        {
            if (_appliedUpgradeItems[i] == key)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Counts on the first cart only, so a weapon on three carts does not count its upgrades three
    /// times.
    /// </summary>
    public int GetWeaponUpgradeCount(WeapUpgrade up)
    {
        var i = GetWeaponIndex(up.conf.Weap);
        if (i < 0)
        {
            return 0;
        }
        var key = up.key.Key;
        var list = _weapons[i].upgrades;
        var n = 0;
        for (var k = 0; k < list.Count; k++)
        {
            if (list[k] == key)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The level of the first applied upgrade of that line on the weapon's first cart; 0 for none.</summary>
    public int GetWeaponUpgradeMaxLevel(WeapUpgradeId id)
    {
        var i = GetWeaponIndex(id.Weap);
        if (i < 0)
        {
            return 0;
        }
        var list = _weapons[i].upgrades;
        for (var k = 0; k < list.Count; k++)
        {
            var key = new WeapUpgradeKey(list[k]);
            // Weapon and line must match while the level is left out of the comparison, as it is
            // the value being looked up.
            if (key.Weap == id.Weap && key.Id == id.Id)
            {
                return key.Lv;
            }
        }
        return 0;
    }
}
