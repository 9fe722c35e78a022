using System.Numerics;
using Common;

namespace Railstorm.Meta;

/// <summary>What the guidance shows, drawn by the screens: the pointing finger over the menu and the joystick guide in a battle.</summary>
public interface IGuideView
{
    /// <summary>Makes the finger overlay (if not up) and points it at a world point; false when there is nowhere to show it.</summary>
    bool ShowFinger(Vector2 world);

    void CloseFinger();

    /// <summary>Pauses the battle and shows the joystick guide.</summary>
    void ShowJoystickGuide();
}

/// <summary>
/// The newbie guidance: which step the finger leads to (<see cref="desired"/>), who opened the finger on show
/// (<see cref="starter"/>; only that screen closes it again) and which steps are done. Only the joystick step
/// is kept in the save: every other step is offered again whenever its condition holds, so a player who
/// levelled one weapon is shown the next one too. The screens draw; this decides.
/// </summary>
public sealed class NewbieGuidance
{
    private static NewbieGuidance? _this;

    /// <summary>The one guidance of the run.</summary>
    public static NewbieGuidance This => _this ??= new NewbieGuidance();

    /// <summary>The step to guide; <see cref="NewbieFlag.kCount"/> for none.</summary>
    public NewbieFlag desired = NewbieFlag.kCount;

    /// <summary>The screen object that opened the finger on show; null while none shows.</summary>
    public object? starter;

    /// <summary>Draws the finger and the joystick guide; set by the screens.</summary>
    public IGuideView? view;

    /// <summary>Where the finger points (world units) while it shows.</summary>
    public Vector2 fingerAt { get; private set; }

    /// <summary>A finger is on show.</summary>
    public bool busy => starter != null;

    public bool hasDesiredGuid => desired != NewbieFlag.kCount;

    public static void ResetStatics() => _this = null;

    /// <summary>
    /// The step to guide next, first match wins: an unclaimed sign-in day, the selected engine's next star,
    /// a weapon's next level, the advanced then the regular tech chain's next node, and else the start of a
    /// battle. Steps already done are passed over.
    /// </summary>
    public NewbieFlag Choose(GameSave save, TrainingRules training, TechRules tech)
    {
        if (!IsGuided(save, NewbieFlag.kSignDay) && save.HasUnclaimedSignday())
        {
            return NewbieFlag.kSignDay;
        }
        if (!IsGuided(save, NewbieFlag.kEngineUpgrade) && training.GetUpgradableEngine() != 0)
        {
            return NewbieFlag.kEngineUpgrade;
        }
        if (!IsGuided(save, NewbieFlag.kWeaponUpgrade) && training.GetUpgadableWeapon() != 0)
        {
            return NewbieFlag.kWeaponUpgrade;
        }
        if (!IsGuided(save, NewbieFlag.kTechAdvancedUpgrade) && tech.HasUpgrade(TechBranch.kAdvanced))
        {
            return NewbieFlag.kTechAdvancedUpgrade;
        }
        if (!IsGuided(save, NewbieFlag.kTechRegularUpgrade) && tech.HasUpgrade(TechBranch.kRegular))
        {
            return NewbieFlag.kTechRegularUpgrade;
        }
        return IsGuided(save, NewbieFlag.kStartBattle) ? NewbieFlag.kCount : NewbieFlag.kStartBattle;
    }

    /// <summary>
    /// The step is done for good. Only the joystick step is ever kept: older saves that carry other bits
    /// (every stage entry once stored the start step) must not lose their fingers for it.
    /// </summary>
    public static bool IsGuided(GameSave? save, NewbieFlag flag) =>
        flag == NewbieFlag.kJoystick && (save == null || new Flag(save.newbie).Check((int)flag));

    /// <summary>Points the finger at a world point for <paramref name="by"/>; it keeps the finger until it closes it.</summary>
    public void ShowGuid(object by, float x, float y)
    {
        if (view == null || !view.ShowFinger(new Vector2(x, y)))
        {
            return;
        }
        starter = by;
        fingerAt = new Vector2(x, y);
    }

    public void CloseGuide()
    {
        starter = null;
        view?.CloseFinger();
    }

    /// <summary>The finger overlay went with its screen (the menu closed): nothing shows any more.</summary>
    public void OnFingerGone()
    {
        if (desired != NewbieFlag.kJoystick)
        {
            starter = null;
        }
    }

    /// <summary>Closes the finger when <paramref name="by"/> opened it.</summary>
    public void CloseGuideOf(object by)
    {
        if (starter != null && ReferenceEquals(starter, by))
        {
            CloseGuide();
        }
    }

    /// <summary>
    /// The player did what a step asks: the joystick step is stored in the save; the desired step, if it was
    /// this one, becomes none; the finger closes in every case.
    /// </summary>
    public void MarkDone(GameSave? save, NewbieFlag flag)
    {
        if (flag == NewbieFlag.kJoystick && save != null && !IsGuided(save, flag))
        {
            var f = new Flag(save.newbie);
            f.Set((int)flag);
            save.SetNewbieFlags(f.value);
        }
        if (desired == flag)
        {
            desired = NewbieFlag.kCount;
        }
        CloseGuide();
    }

    /// <summary>In a battle: the joystick step becomes the desired one and its guide shows (the battle pauses).</summary>
    public void ShowGuidJoystick(object by)
    {
        desired = NewbieFlag.kJoystick;
        starter = by;
        view?.ShowJoystickGuide();
    }
}
