using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.Battle;
using Railstorm.Tests.Weapons;

namespace Railstorm.Tests.Screens;

/// <summary>
/// The battle scene as the game builds it, with its own screens answering (the scene controller, the
/// card screen, the HUD), guns as carts, a stand-in global object for pause and resume, and keys pressed
/// through the engine's input.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    public const int kGun = 3001;
    public const int kGun2 = 3002;
    public const int kGun3 = 3005;
    public readonly BattleWorld B;
    public readonly FakeWeapData WeapData = new();
    public readonly GameScene Scene;
    public readonly Game Global;
    private readonly LogCapture _log = Log.Capture();

    public ScreensWorld(params int[] owned)
    {
        Log.ConsoleEnabled = false;
        B = new BattleWorld(waveStartDelay: 0f);
        Controls.Install(B.Rt.Input);
        WeaponTemplates.Register(B.Rt.Resources);
        WeapFactories.RegisterAll();
        foreach (var id in new[] { kGun, kGun2, kGun3 })
        {
            WeapClasses.Cart.Register(id, n => n.AddComponent<Weap3001>());
            B.Data.Weapons[id] = WeaponWorld.GunRow(id);
        }
        WeapData.Owned.AddRange(owned.Length > 0 ? owned : new[] { kGun });
        BattleContext.weapData = WeapData;
        BattleContext.kMaxSameCartCount = 3;
        Scene = GameScene.This ?? throw new InvalidOperationException("the battle scene has no controller");
        B.Bm.screens = Scene;
        // A global object that never starts up: only its pause and resume are used.
        var g = new Node("Global");
        g.SetActive(false);
        Global = g.AddComponent<Game>();
        Global.kFixedDeltaTime = 0.02f;
        Game.This = Global;
    }

    public Runtime Rt => B.Rt;

    public Train? Train => BattleContext.train;

    /// <summary>A wave that keeps the battle running (no enemy for a long while).</summary>
    public void QuietWave() => B.Wave(per: 0, interval: 100f, step: 100f);

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (var i = 0; i < n; i++)
        {
            Rt.Frame(dt);
        }
    }

    /// <summary>Runs frames until the card screen opens and its opening guard has passed.</summary>
    public ThreePickOneGui WaitForCards(float seconds = 5f)
    {
        Assert.True(B.RunUntil(() => Scene.cards != null, seconds), "no card screen opened");
        Frames(25);
        return Scene.cards!;
    }

    /// <summary>Starts the battle, takes the first card and runs until the battle is under way.</summary>
    public void StartWithFirstCart()
    {
        B.Start();
        WaitForCards();
        Press(Key.D1);
        Assert.True(B.RunUntil(() => B.Bm.state == BattleState.Gaming, 3f), "the battle did not start");
    }

    /// <summary>A settings window template: the real screen behaviour over a full-screen backdrop image.</summary>
    public void RegisterSettingsScreen()
    {
        Rt.Resources.RegisterTemplate(SettingsGUI.kTemplate, p =>
        {
            var n = new Node("SettingsUI", p);
            n.AddComponent<UiRect>();
            var backdrop = new Node("Backdrop", n);
            backdrop.AddComponent<UiRect>();
            backdrop.AddComponent<Image>();
            n.AddComponent<SettingsGUI>();
            return n;
        });
    }

    /// <summary>One pad button press and release, a frame each (the pad stays connected).</summary>
    public void PressPad(PadButton button)
    {
        Rt.Input.SetPad(1u << (int)button, true);
        Rt.Frame(1f / 60f);
        Rt.Input.SetPad(0, true);
        Rt.Frame(1f / 60f);
    }

    /// <summary>One key press and release, a frame each.</summary>
    public void Press(Key key)
    {
        Rt.Input.SetKey(key, true);
        Rt.Frame(1f / 60f);
        Rt.Input.SetKey(key, false);
        Rt.Frame(1f / 60f);
    }

    public void Dispose()
    {
        B.Dispose();
        // The extra gun classes go again: other tests count on weapons without a class.
        WeapClasses.Cart.Clear();
        WeapFactories.RegisterAll();
        Game.ResetStatics();
        _log.Dispose();
        Log.ConsoleEnabled = true;
    }
}
