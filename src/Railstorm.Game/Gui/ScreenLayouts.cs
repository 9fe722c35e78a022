using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// Registers the screens' layout templates under their resource paths. Each screen's layout sits beside
/// its behaviour, in <c>&lt;Screen&gt;_Layout.cs</c>.
/// </summary>
public static class ScreenLayouts
{
    /// <summary>
    /// The menu's frame and its pages (the battle page with its stage pages and windows, the shop, the team page,
    /// the tech page, the forge), the settings and records windows, the tooltip and the toast.
    /// </summary>
    public static void RegisterMenu(ResourceStore store)
    {
        MainGui.Register(store);
        BattleGui.Register(store);
        PatrolGui.Register(store);
        SignDaysGui.Register(store);
        OpenChestGui.Register(store);
        ShopGui.Register(store);
        TeamGui.Register(store);
        SettingsGUI.Register(store);
        ControlsGui.Register(store);
        TechTipGui.Register(store);
        RecordsGui.Register(store);
        Tip.Register(store);
        StagePage.Register(store);
        TechGui.Register(store);
        TechUpgradeGui.Register(store);
        HammerGui.Register(store);
        NewbieGuidGui.Register(store);
    }

    /// <summary>The screens that close a battle and the reward window, with their entries and the energy countdown.</summary>
    public static void RegisterResults(ResourceStore store)
    {
        ReviveUI.Register(store);
        BattleResultGui.Register(store);
        BossFightResultGui.Register(store);
        GetRewardsGui.Register(store);
        ResultEntries.Register(store);
        EnergyCountDown.Register(store);
    }

    /// <summary>The battle loop's screens: the three cards, the HUD and the joystick guide; paths already registered are kept.</summary>
    public static void RegisterBattle(ResourceStore store)
    {
        ThreePickOneGui.Register(store);
        GameGui.Register(store);
        NewbieJoystickGui.Register(store);
    }
}
