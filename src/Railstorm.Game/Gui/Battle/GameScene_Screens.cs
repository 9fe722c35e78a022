using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Services;
using Railstorm.Unit;
using Railstorm.Persistence;

namespace Railstorm.Gui;

// The revive offer, the result screens and the settings window, and the keys, focus and pad that open settings.
public sealed partial class GameScene
{
    private Node? _revive;
    private Node? _settings;
    private Action? _closeSettings;
    private long _settingsClosedFrame = -1;
    private bool _padWasConnected;

    /// <summary>True while the settings window is open.</summary>
    public bool settingsOpen => _settings != null;

    /// <summary>True while the revive offer is open.</summary>
    public bool reviveOpen => _revive != null;

    // ---------------------------------------------------------------- revive

    public bool ShowRevive(Action cb1, Action cb2)
    {
        // A revive paid by a video nobody can show is no offer: without an ad service the train gives up.
        if (!AdMgr.service.available)
        {
            return false;
        }
        var node = Open(ReviveUI.kTemplate);
        var gui = node?.GetComponent<ReviveUI>();
        if (node == null || gui == null)
        {
            Log.Warning($"GameScene: no \"{ReviveUI.kTemplate}\" screen; the train gives up");
            if (node != null)
            {
                Node.Destroy(node);
            }
            return false;
        }
        _revive = node;
        MenuFocus.Modal(node);
        var answered = false;
        gui.Load(() => Answer(cb1), () => Answer(cb2));
        return true;

        // One answer only; the screen goes whichever way it closes.
        void Answer(Action cb)
        {
            if (answered)
            {
                return;
            }
            answered = true;
            CloseNode(ref _revive);
            cb();
        }
    }

    // ---------------------------------------------------------------- results

    public void ShowBattleResult(bool won)
    {
        var node = Open(BattleResultGui.kTemplate);
        var gui = node?.GetComponent<BattleResultGui>();
        if (gui != null)
        {
            MenuFocus.Modal(node!);
            gui.Load(won);
            return;
        }
        Log.Warning($"GameScene: no \"{BattleResultGui.kTemplate}\" screen; the result is applied and the menu opens");
        if (node != null)
        {
            Node.Destroy(node);
        }
        if (Battle is { } battle)
        {
            BattleResultRules.Apply(won, battle);
        }
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
    }

    public void ShowFightEndResult(int iper, int lootid)
    {
        var node = Open(BossFightResultGui.kTemplate);
        var gui = node?.GetComponent<BossFightResultGui>();
        if (gui != null)
        {
            MenuFocus.Modal(node!);
            gui.Load(iper, lootid);
            return;
        }
        Log.Warning($"GameScene: no \"{BossFightResultGui.kTemplate}\" screen; the fight ends without its chest");
        if (node != null)
        {
            Node.Destroy(node);
        }
        Game.save?.TrySave();
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
    }

    // ---------------------------------------------------------------- settings

    /// <summary>Pauses the game and opens the settings window; closing it resumes. Does nothing while it is open.</summary>
    public void ShowSettings()
    {
        if (_settings != null)
        {
            return;
        }
        var node = Open(SettingsGUI.kTemplate);
        var gui = node?.GetComponent<SettingsGUI>();
        if (node == null || gui == null)
        {
            Log.Warning($"GameScene: no \"{SettingsGUI.kTemplate}\" screen to open");
            if (node != null)
            {
                Node.Destroy(node);
            }
            return;
        }
        // A finger held on the joystick lets go while the window is open.
        _gameGui?.Release();
        PauseGame();
        // The boxes' countdowns, the swarms and the event and boss delays wait for the player too.
        BattleContext.realTimeHeld = true;
        _settings = node;
        var closed = false;
        _closeSettings = () =>
        {
            if (closed)
            {
                return;
            }
            closed = true;
            _closeSettings = null;
            _settingsClosedFrame = Runtime.Current.Time.FrameCount;
            CloseNode(ref _settings);
            BattleContext.realTimeHeld = false;
            ResumeGame();
        };
        gui.Load(_closeSettings);
        MenuFocus.Popup(node, _closeSettings);
    }

    /// <summary>Closes the settings window as its own close would.</summary>
    public void CloseSettings() => _closeSettings?.Invoke();

    protected override void Update()
    {
        // A window that destroyed itself counts as closed.
        if (_settings != null && _settings.IsDestroyed)
        {
            CloseSettings();
        }
        // Steering with the keys or a stick shows the guide's lesson as well as a drag does.
        if (_guide != null && (Input.GetAxis(InputState.kHorizontal) != 0f || Input.GetAxis(InputState.kVertical) != 0f))
        {
            OnJoystickDragged();
        }
        // Back (Esc, B, Start) pauses; with the settings open it resumes, unless the focus used it to close a window over them.
        if (Controls.Down(GameAction.kBack) && !MenuFocus.Used(GameAction.kBack) && !ControlsGui.keysTaken)
        {
            OnSettingsKey();
        }
        var input = Runtime.Current.Input;
        // Losing the window or pulling the pad out leaves the train without a driver: the battle pauses.
        // Plugging the pad back in resumes nothing; the player closes the window when ready.
        var padPulled = _padWasConnected && !input.PadConnected;
        _padWasConnected = input.PadConnected;
        if ((input.FocusChanged && !input.HasFocus) || padPulled)
        {
            PauseForAbsence();
        }
    }

    private void OnSettingsKey()
    {
        if (_settings != null)
        {
            CloseSettings();
            return;
        }
        // The window itself may have closed on the same key this frame.
        if (_settingsClosedFrame == Runtime.Current.Time.FrameCount)
        {
            return;
        }
        if (CanOpenSettings())
        {
            ShowSettings();
        }
    }

    private void PauseForAbsence()
    {
        _gameGui?.Release();
        if (_settings == null && CanOpenSettings() && Battle is { state: BattleState.Gaming })
        {
            ShowSettings();
        }
    }

    // Not over a choice the game waits for (cards, revive), nor after the battle. Over the guide it may:
    // the guide keeps its own pause.
    private bool CanOpenSettings() =>
        Battle is { battleEnded: false } && _cards == null && _revive == null;

    private static void CloseNode(ref Node? node)
    {
        // Destroy ignores a node already going.
        Node.Destroy(node);
        node = null;
    }
}
