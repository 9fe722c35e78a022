using System.Collections;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The joystick guide: shown once to a new player shortly after the first cart, paused until the first drag
// (or, on the desktop, the first steering key).
public sealed partial class GameScene
{
    public const float kJoystickGuideDelay = 1.5f;

    private Node? _guide;

    /// <summary>True while the joystick guide is on show.</summary>
    public bool guideOpen => _guide != null;

    /// <summary>The save's joystick guidance step is done (no save: nothing to guide).</summary>
    public static bool IsJoystickGuided() => NewbieGuidance.IsGuided(Game.save, NewbieFlag.kJoystick);

    private IEnumerator CR_JoystickGuide()
    {
        yield return new WaitForSecondsRealtime(kJoystickGuideDelay);
        if (!IsJoystickGuided() && Battle is { battleEnded: false })
        {
            NewbieGuidance.This.ShowGuidJoystick(this);
        }
    }

    /// <summary>The guide's screen (the guidance asks for it): pauses the game and shows the joystick guide; the first joystick drag ends it.</summary>
    public void ShowGuidJoystick()
    {
        if (_guide != null || _cards != null)
        {
            return;
        }
        var node = Open(kNewbieJoystickTemplate);
        if (node == null)
        {
            Log.Warning($"GameScene: no \"{kNewbieJoystickTemplate}\" screen; the joystick guide is skipped");
            return;
        }
        _guide = node;
        PauseGame();
    }

    /// <summary>The first joystick drag: the step is stored as done, and a guide on show closes and lets the game run.</summary>
    public void OnJoystickDragged()
    {
        if (!IsJoystickGuided() || NewbieGuidance.This.desired == NewbieFlag.kJoystick)
        {
            NewbieGuidance.This.MarkDone(Game.save, NewbieFlag.kJoystick);
        }
        CloseJoystickGuide();
    }

    private void CloseJoystickGuide()
    {
        if (_guide == null)
        {
            return;
        }
        CloseNode(ref _guide);
        ResumeGame();
    }
}
