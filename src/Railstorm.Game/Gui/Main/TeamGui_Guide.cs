using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The team page's part of the guidance: the finger on the selected engine's upgrade button or on the first
// weapon whose next level is paid for.
public sealed partial class TeamGui
{
    private readonly PageFinger _finger = new();

    /// <summary>The engine guidance points at the card in view: the carousel holds still while it shows.</summary>
    public bool engineGuided => _finger.guided != null && NewbieGuidance.This.desired == NewbieFlag.kEngineUpgrade
        && ReferenceEquals(NewbieGuidance.This.starter, this);

    protected override void Update()
    {
        if (_finger.Due())
        {
            _finger.Show(this, GuideTarget(NewbieGuidance.This.desired));
        }
    }

    /// <summary>The button the finger shows for a step on this page ("{engine id}/Upgradable/Upgrade", or the weapon tile's "Upgrade"), or null.</summary>
    public Node? GuideTarget(NewbieFlag step)
    {
        switch (step)
        {
            case NewbieFlag.kEngineUpgrade:
                var id = rules.GetUpgradableEngine();
                return id == 0 || _engineRow == null ? null : _engineRow.Node.Find(id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Upgradable/Upgrade");
            case NewbieFlag.kWeaponUpgrade:
                return GetUpgadableWeapon()?.Node.FindChild("Upgrade");
            default:
                return null;
        }
    }
}
