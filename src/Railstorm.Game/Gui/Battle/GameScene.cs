using System.Collections;
using System.Text.Json;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Unit;

namespace Railstorm.Gui;

/// <summary>
/// The battle scene's controller for everything on top of the battle: it holds the battle canvas, camera
/// and map root, the battle's reroll allowance and ad counters, opens the battle's screens (first-cart
/// choice, HUD, level-up and boss-fight picks, revive, results, settings) and turns a chosen card key into
/// the change on the train. Desktop conventions live here too: Esc, losing the window focus and pulling the gamepad out open
/// the settings window, which pauses the battle. See GameScene_Screens.cs for the result, revive and settings
/// screens and GameScene_Guide.cs for the joystick guide.
/// </summary>
public sealed partial class GameScene : Behaviour, IBattleScreens
{
    public const string kThreePickOneTemplate = "3Pick1UI";
    public const string kGameUiTemplate = "GameUI";
    public const string kNewbieJoystickTemplate = "NewbieJoystickUI";

    /// <summary>The live battle scene controller.</summary>
    public static GameScene? This;

    /// <summary>The battle's interface canvas; every battle screen is created under it.</summary>
    public Canvas? canvas;

    /// <summary>The battle camera (moved by the battle's camera follow).</summary>
    public Camera? gcam;

    /// <summary>Where the stage map is created.</summary>
    public Node? sceneRoot;

    private Node? _markers;

    /// <summary>The HUD marker layer under the canvas: kept just above the HUD, so every screen opened later covers it.</summary>
    public Node? markers
    {
        get => _markers;
        set
        {
            _markers = value;
            // The builder hands it over after this controller may already have woken.
            if (This == this)
            {
                BattleContext.hudMarkers = value;
            }
        }
    }

    private int _rollCountAvailable;
    private GameGui? _gameGui;
    private MenuFocus? _focus;

    // The three-card screen on show and what its opener does with each pick.
    private ThreePickOneGui? _cards;
    private bool _cardsPaused;
    private bool _cardsApplied;
    // Level-ups earned while a card screen was open; each opens after the one on show closes.
    private int _pendingLevelUps;

    // Pauses this controller holds (card screens, settings, the guide); the game resumes when the last ends.
    private int _pauseDepth;

    public int rollCountAvailable => _rollCountAvailable;

    public GameGui? gameGui => _gameGui;

    /// <summary>The three-card screen on show, or null.</summary>
    public ThreePickOneGui? cards => _cards;

    /// <summary>True while this controller holds the game paused.</summary>
    public bool pausing => _pauseDepth > 0;

    public int pendingLevelUps => _pendingLevelUps;

    /// <summary>The focus frame of the windows over the battle.</summary>
    public MenuFocus? focus => _focus;

    /// <summary>Uses one reroll and returns how many are left.</summary>
    public int ConsumeRollCount() => --_rollCountAvailable;

    protected override void Awake()
    {
        This = this;
        // The keys' and the pad's frame for the windows opened over the battle (none while it plays).
        _focus = MenuFocus.Create(Node, null);
        BattleContext.hudMarkers = _markers;
        _rollCountAvailable = Game.save?.globalProps.Reroll ?? 0;
        // A pad pulled out later pauses the battle; one that is not there now pauses nothing.
        _padWasConnected = Runtime.Current.Input.PadConnected;
        // Each battle starts with fresh ad allowances.
        Game.adGlobalProps = NewAdAllowances();
        // The menu's guidance finger has no place over a battle; the joystick guide is shown from here.
        var guide = NewbieGuidance.This;
        guide.view ??= NewbieGuidGui.View.Instance;
        if (guide.busy && !ReferenceEquals(guide.starter, this))
        {
            guide.CloseGuide();
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        if (_settings != null)
        {
            BattleContext.realTimeHeld = false;
        }
        if (BattleContext.hudMarkers == _markers)
        {
            BattleContext.hudMarkers = null;
        }
    }

    private static ADGlobalProps? NewAdAllowances()
    {
        var json = Game.dataCenter?.gameJson;
        if (json == null)
        {
            return null;
        }
        var section = json["ADGlobalProps"];
        using var doc = JsonDocument.Parse(section?.ToJsonString() ?? "null");
        return new ADGlobalProps(doc.RootElement.Clone());
    }

    private static BattleManager? Battle => BattleManager.This;

    private static Train? Train => Game.train;

    // ---------------------------------------------------------------- pause

    /// <summary>Holds the game paused until the matching <see cref="ResumeGame"/>.</summary>
    public void PauseGame()
    {
        if (_pauseDepth++ == 0)
        {
            Game.This?.PauseGame();
        }
    }

    /// <summary>Ends one pause; the play speed comes back when no pause is held.</summary>
    public void ResumeGame()
    {
        if (_pauseDepth > 0 && --_pauseDepth == 0)
        {
            Game.This?.ResumeGame();
        }
    }

    // ---------------------------------------------------------------- keys

    /// <summary>
    /// Applies a card key to the train: a weapon key adds a cart (low byte 0 or less) or upgrades the
    /// weapon; an item key applies the item; the all-zero key applies nothing (false).
    /// </summary>
    public static bool ApplyKey(int key) => BattleKeys.ApplyKey(Train, key);

    // ---------------------------------------------------------------- first cart

    public void ShowFirstCartSelectUI(Action<int> onSelectDone)
    {
        var gui = OpenCards(paused: false);
        if (gui == null)
        {
            onSelectDone(0);
            return;
        }
        gui.Load(true, (key, final) =>
        {
            if (!final)
            {
                // An extra cart bought by ad joins at once; the real first choice follows.
                var weap = key.Key >> 16;
                if (weap > 0)
                {
                    Train?.AddWeapon(weap);
                }
                return;
            }
            CloseCards();
            onSelectDone(key.Key);
            if (!IsJoystickGuided())
            {
                StartRoutine(CR_JoystickGuide());
            }
        });
    }

    // ---------------------------------------------------------------- HUD

    public void ShowGameUI()
    {
        var node = Open(kGameUiTemplate);
        // Below the markers: a pointer at the top edge shows over the HUD's top bar.
        if (node != null && markers != null && markers.Parent == node.Parent)
        {
            node.SetSiblingIndex(markers.SiblingIndex);
        }
        _gameGui = node?.GetComponent<GameGui>();
        if (_gameGui == null)
        {
            Log.Error($"GameScene: template \"{kGameUiTemplate}\" has no GameGui; the battle runs without its HUD");
        }
    }

    // ---------------------------------------------------------------- level-up and boss-fight picks

    public void ShowLevelUpUI()
    {
        var battle = Battle;
        if (battle == null || battle.IsInBossFight || battle.battleEnded)
        {
            return;
        }
        if (_cards != null)
        {
            _pendingLevelUps++;
            return;
        }
        var gui = OpenCards(paused: true);
        if (gui == null)
        {
            return;
        }
        gui.Load(false, (key, final) =>
        {
            _cardsApplied |= ApplyKey(key.Key);
            if (!final)
            {
                return;
            }
            var applied = _cardsApplied;
            CloseCards();
            if (applied)
            {
                Train?.On3Pick1Done();
            }
            OpenPendingLevelUp();
        });
    }

    public void ShowBossFightSelect(Action cb)
    {
        var gui = OpenCards(paused: true);
        if (gui == null)
        {
            cb();
            return;
        }
        gui.Load(false, (key, final) =>
        {
            ApplyKey(key.Key);
            if (!final)
            {
                return;
            }
            CloseCards();
            cb();
        });
    }

    public void ShowLeveUpUIDelayed(float delay) => StartRoutine(CR_LevelUpDelayed(delay));

    private IEnumerator CR_LevelUpDelayed(float delay)
    {
        for (var d = delay; d >= 0f;)
        {
            d -= Time.DeltaTime;
            yield return null;
        }
        if (Battle is { battleEnded: false })
        {
            ShowLevelUpUI();
        }
    }

    private void OpenPendingLevelUp()
    {
        if (_pendingLevelUps > 0 && _cards == null)
        {
            _pendingLevelUps--;
            ShowLevelUpUI();
        }
    }

    /// <summary>Creates the card screen (pausing the game when asked); null when its template is missing.</summary>
    private ThreePickOneGui? OpenCards(bool paused)
    {
        var node = Open(kThreePickOneTemplate);
        var gui = node?.GetComponent<ThreePickOneGui>();
        if (gui == null)
        {
            Log.Error($"GameScene: template \"{kThreePickOneTemplate}\" is missing or has no ThreePickOneGui; the choice is skipped");
            if (node != null)
            {
                Node.Destroy(node);
            }
            return null;
        }
        _cards = gui;
        MenuFocus.Modal(node!);
        _cardsApplied = false;
        _cardsPaused = paused;
        if (paused)
        {
            PauseGame();
        }
        return gui;
    }

    private void CloseCards()
    {
        var gui = _cards;
        if (gui == null)
        {
            return;
        }
        _cards = null;
        gui.Close();
        if (_cardsPaused)
        {
            _cardsPaused = false;
            ResumeGame();
        }
    }

    // ---------------------------------------------------------------- battle end

    public void OnBattleDone()
    {
        _pendingLevelUps = 0;
        CloseCards();
        CloseJoystickGuide();
        _gameGui?.OnBattleDone();
    }

    /// <summary>A screen from its template under the battle canvas, at the canvas's origin; null when the template is not registered.</summary>
    public Node? Open(string template)
    {
        var parent = canvas?.Node ?? Node;
        var node = Runtime.Current.Resources.Instantiate(template, parent);
        if (node == null)
        {
            return null;
        }
        ffs.ClearLocalTransform(node);
        return node;
    }
}
