using System.Globalization;
using Railstorm.Animators;
using Railstorm.Daily;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class BattleGui
{
    /// <summary>Name of the patrol button's lock label, shown until the first stage is passed.</summary>
    public const string kPatrolLock = "&Stage1";

    /// <summary>Name of the sign-in button's unlock condition text.</summary>
    public const string kSignDayCond = "Cond";

    /// <summary>Bounce of the stage-chest button while a chest waits (canvas units, seconds, delay).</summary>
    public const float kChestBounce = 18f;
    public const float kChestBounceTime = 0.8f;
    public const float kChestBounceDelay = 0.1f;

    /// <summary>The toast of the chest button while no chest waits: what earns one.</summary>
    public const string kNoChestText = "&NoChest";

    /// <summary>Alpha of a side button that is locked (a tap on it says what unlocks it).</summary>
    public const float kDisabledAlpha = 0.55f;

    /// <summary>
    /// The side buttons show their unlock state and answer once it allows: the patrol's lock label until
    /// stage 1 is passed, the sign-in condition until enough stages are passed, the chest only while one waits
    /// (bouncing).
    /// </summary>
    private void ApplyUnlockRules()
    {
        var save = Game.save;
        patrolUnlocked = save != null && save.IsStagePassed(0);
        signDayUnlocked = save != null && save.passedStageCount >= Game.kSignDayUnlockStage;
        hasStageChest = save != null && save.GetUnclaimedStage() >= 0;

        if (_btnPatrol != null)
        {
            SetUsable(_btnPatrol, patrolUnlocked);
            _btnPatrol.Node.FindChild(kPatrolLock)?.SetActive(!patrolUnlocked);
        }
        if (_btnSigndays != null)
        {
            SetUsable(_btnSigndays, signDayUnlocked);
            var cond = _btnSigndays.Node.FindChild(kSignDayCond);
            cond?.SetActive(!signDayUnlocked);
            var text = cond?.GetComponent<Text>();
            if (text != null && !signDayUnlocked)
            {
                text.Value = SignDayLockText();
            }
        }
        if (_btnStageChest != null)
        {
            SetUsable(_btnStageChest, hasStageChest);
        }
    }

    /// <summary>What opens the sign-in calendar: "&amp;StageN" with the stage the player must reach.</summary>
    public static string SignDayLockText() =>
        string.Format(CultureInfo.InvariantCulture, UiText.Get("&StageN"), Game.kSignDayUnlockStage + 1);

    /// <summary>Opens the patrol window once the patrol runs; before that a tap says what opens it.</summary>
    public void OnButtonPatrol()
    {
        if (!patrolUnlocked)
        {
            Tip.ShowTips(UiText.Get(kPatrolLock));
            return;
        }
        if (MainGui.This?.OpenWindow<PatrolGui>(PatrolGui.kTemplate, static w => w.Close) is { } window)
        {
            window.Load(OnWindowClosed);
        }
    }

    /// <summary>Opens the sign-in window once it is unlocked; while the calendar is not in step with the clock it says "&amp;TimeError" instead.</summary>
    public void OnButtonSigndays()
    {
        if (!signDayUnlocked)
        {
            Tip.ShowTips(SignDayLockText());
            return;
        }
        if (Signdays.This is not { } calendar || !calendar.CheckClock())
        {
            Tip.ShowTips(UiText.Get(DailyText.kTimeError));
            return;
        }
        if (MainGui.This?.OpenWindow<SignDaysGui>(SignDaysGui.kTemplate, static w => w.Close) is { } window)
        {
            window.Load(OnWindowClosed, calendar);
        }
    }

    /// <summary>Opens the oldest unopened stage chest.</summary>
    public void OnButtonStageChest()
    {
        var next = Game.save?.GetUnclaimedStage() ?? -1;
        if (next < 0)
        {
            RefreshStageChest();
            Tip.ShowTips(UiText.Get(kNoChestText));
            return;
        }
        if (MainGui.This?.OpenWindow<OpenChestGui>(OpenChestGui.kTemplate, static w => w.Close) is { } window)
        {
            window.Load(next, OnChestClosed);
        }
    }

    private void OnWindowClosed() => MainGui.This?.OnDailyWindowClosed();

    private void OnChestClosed()
    {
        RefreshStageChest();
        OnWindowClosed();
    }

    /// <summary>With no unopened chest left the chest button stops bouncing and no longer answers.</summary>
    private void RefreshStageChest()
    {
        hasStageChest = Game.save != null && Game.save.GetUnclaimedStage() >= 0;
        if (_btnStageChest == null)
        {
            return;
        }
        SetUsable(_btnStageChest, hasStageChest);
        if (!hasStageChest)
        {
            _btnStageChest.Node.GetComponent<Bumper>()?.Stop();
        }
    }

    /// <summary>Before the first frame, when the whole page is live: a waiting chest bounces.</summary>
    private void StartChestBounce()
    {
        if (_btnStageChest == null || !hasStageChest)
        {
            return;
        }
        var bump = _btnStageChest.Node.GetComponent<Bumper>() ?? _btnStageChest.Node.AddComponent<Bumper>();
        bump.Set(kChestBounce, kChestBounceTime, 0f, false, null);
        bump.Play(kChestBounceDelay);
    }

    /// <summary>A locked side button is faded as a whole (icon and labels too); it still answers a tap with what unlocks it.</summary>
    private static void SetUsable(Button button, bool usable)
    {
        var group = button.Node.GetComponent<AlphaGroup>() ?? button.Node.AddComponent<AlphaGroup>();
        group.Alpha = usable ? 1f : kDisabledAlpha;
    }
}
