using System.Globalization;
using Railstorm.Animators;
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

    /// <summary>Alpha of a side button that does not answer yet.</summary>
    public const float kDisabledAlpha = 0.55f;

    /// <summary>
    /// The side buttons show their unlock state: the patrol's lock label until stage 1 is passed, the
    /// sign-in condition until enough stages are passed, the chest bouncing while one waits. Their
    /// windows come later, so the buttons do not answer yet.
    /// </summary>
    private void ApplyUnlockRules()
    {
        var save = Game.save;
        patrolUnlocked = save != null && save.IsStagePassed(0);
        signDayUnlocked = save != null && save.passedStageCount >= Game.kSignDayUnlockStage;
        hasStageChest = save != null && save.GetUnclaimedStage() >= 0;

        if (_btnPatrol != null)
        {
            SetUsable(_btnPatrol, false);
            _btnPatrol.Node.FindChild(kPatrolLock)?.SetActive(!patrolUnlocked);
        }
        if (_btnSigndays != null)
        {
            SetUsable(_btnSigndays, false);
            var cond = _btnSigndays.Node.FindChild(kSignDayCond);
            cond?.SetActive(!signDayUnlocked);
            var text = cond?.GetComponent<Text>();
            if (text != null && !signDayUnlocked)
            {
                text.Value = string.Format(CultureInfo.InvariantCulture, UiText.Get("&StageN"), Game.kSignDayUnlockStage + 1);
            }
        }
        if (_btnStageChest != null)
        {
            SetUsable(_btnStageChest, false);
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

    /// <summary>A side button that does not answer is faded as a whole (icon and labels too).</summary>
    private static void SetUsable(Button button, bool usable)
    {
        button.Interactable = usable;
        var group = button.Node.GetComponent<AlphaGroup>() ?? button.Node.AddComponent<AlphaGroup>();
        group.Alpha = usable ? 1f : kDisabledAlpha;
    }
}
