namespace Railstorm.ContentBuilder;

/// <summary>
/// Every interface text key the game asks the language documents for: the format and tip texts the code
/// fetches by name, and the "&amp;" node names of the screen templates. Screens added later list theirs here,
/// so validate can tell when a language document lacks one.
/// </summary>
public static class UiKeys
{
    /// <summary>Texts the code formats or shows as tips.</summary>
    public static readonly string[] Code =
    {
        "&ADNotReady", "&BossFightDes", "&Damage", "&Lv", "&DayN", "&Max", "&NextBatch", "&NoCountOpen",
        "&NoFightCount", "&NoQuickEarningCount", "&NotEnough", "&PatrolDur", "&PatrolTime", "&Remaining",
        "&Stage", "&StageN", "&UnlockStage", "&TimeError", "&SaveFailed",
        // patrol, stage chest and shop texts
        "&PatrolEvery", "&ChestOfStage", "&Daily", "&Weekly", "&Monthly", "&Closed",
        // battle HUD level texts
        "&LvN", "&LvNMax",
        // boss pointer, replays, records
        "&DistanceM", "&ReplaySaved", "&ReplayNone", "&RecStageN", "&RecTakenN", "&RecDamaged", "&RecWon", "&RecLost",
        "&RecNone",
        // the settings' language names and the controls window's messages, the card screen's pad line
        "&CardPad", "&LangName", "&CtlPressKey", "&CtlPressPad", "&CtlBound", "&CtlSwapped", "&CtlTaken", "&CtlLocked", "&CtlCancelled", "&CtlReset",
        // stage cards, locked controls, first-battle lessons
        "&Won", "&NotWon", "&NoChest", "&FirstCartHint", "&LevelUpHint",
    };

    /// <summary>Format of the equipment quality titles: "&amp;EquipQuality" + the quality number, one per quality in use.</summary>
    public const string EquipQualityFormat = "&EquipQuality{0}";

    /// <summary>"&amp;" node names of the screen templates (labels localised when a screen opens).</summary>
    public static readonly string[] Nodes =
    {
        // main menu tabs and panels, the pages still to come
        "&Shop", "&Team", "&Battle", "&Tech", "&Forge", "&Soon", "&ComingSoon", "&ComingSoonHint",
        // battle page and its windows
        "&Start", "&Stage1", "&Patrol", "&SignIn", "&Chest", "&Collect", "&QuickCollect", "&PatrolTitle",
        "&SignInTitle", "&WatchAD", "&SignInHint", "&ShopHint",
        // battle HUD, cards, results
        "&Wave", "&ChooseCart", "&LevelUp", "&Skip", "&TakeAll", "&Victory", "&Defeat", "&Claim", "&Open",
        "&TapToOpen", "&Continue", "&Rewards", "&Get", "&Revive", "&ReviveHint", "&ReviveBonusHint", "&GiveUp",
        "&BossFightResult", "&CardKeys", "&NextBatch", "&AssistOn",
        // run summary and records
        "&SumTime", "&SumWaves", "&SumKills", "&SumLevel", "&SumTaken", "&SumHealing", "&SumDamage", "&SumBuild",
        "&SaveReplay", "&Records", "&RecRuns", "&RecWins", "&RecBest", "&RecMostKills", "&RecFavourite", "&RecRecent",
        // team, tech and forge screens
        "&Unlock", "&Upgrade", "&Select", "&Selected", "&Weapons", "&Engines", "&RegularTech", "&AdvancedTech",
        "&Equipment", "&BossFight", "&Fight", "&LevelUpEquip", "&Cost", "&TapToClose", "&EngineUpgrade", "&MoveSpeed",
        "&TapToConfirm", "&UpgradeCards", "&Close", "&Lv", "&Damage", "&Max", "&TechKeys", "&EquipNeedCopies",
        // settings
        "&Settings", "&Music", "&Sound", "&Vibration", "&AssistSteer", "&BonusOffers", "&Quit", "&Resume",
        "&Controls", "&Keyboard", "&Gamepad", "&ResetDefaults", "&Fullscreen", "&Vsync", "&DamageNumbers", "&ReducedFlashing", "&Language",
        // the controls window's action names
        "&ActSteerUp", "&ActSteerDown", "&ActSteerLeft", "&ActSteerRight", "&ActConfirm", "&ActBack", "&ActCard1", "&ActCard2", "&ActCard3", "&ActReroll", "&ActTakeAll", "&ActSkip", "&ActAssist", "&ActTabLeft", "&ActTabRight", "&ActTabShop", "&ActTabTrain", "&ActTabBattle", "&ActTabTech", "&ActTabForge", "&ActForgeSection", "&ActRecords", "&ActCollect", "&ActQuickPatrol", "&ActGiveUp", "&ActSaveReplay", "&ActQuitBattle", "&ActScreenshot", "&ActFullscreen", "&ActDevOverlay",
        // newbie guidance
        "&JoystickGuide", "&JoystickKeys", "&AutoFireHint",
    };

    /// <summary>Every fixed key (without the per-quality titles).</summary>
    public static IEnumerable<string> All
    {
        get
        {
            foreach (var k in Code)
            {
                yield return k;
            }
            foreach (var k in Nodes)
            {
                yield return k;
            }
        }
    }
}
