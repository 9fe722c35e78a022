using System.Text;
using Common;
using System.Text.Json.Nodes;
using Railstorm.Persistence;
using StbImageSharp;

namespace Railstorm.Tests.Desktop;

/// <summary>The built host in a real window under Xvfb, played with a scripted gamepad alone, or the keyboard alone.</summary>
public sealed class WindowedGamepadEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-e2e-pad-" + Guid.NewGuid().ToString("N"));

    public WindowedGamepadEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    // The pad's buttons as the keyboard alone presses them (the default bindings).
    private static readonly Dictionary<string, string> kKeyFor = new()
    {
        ["RightShoulder"] = "E", ["LeftShoulder"] = "Q", ["Start"] = "Escape", ["B"] = "Escape", ["A"] = "Enter",
        ["DPadLeft"] = "Left", ["DPadRight"] = "Right", ["DPadDown"] = "Down", ["LeftTrigger"] = "K",
    };

    private bool _keyboard;

    private void Press(StringBuilder s, string button, int times = 1)
    {
        var (cmd, name) = _keyboard ? ("key ", kKeyFor[button]) : ("pad ", button);
        for (var i = 0; i < times; i++)
        {
            s.Append(cmd).Append(name).Append(" down\nwait 3\n").Append(cmd).Append(name).Append(" up\nwait 8\n");
        }
    }

    // Held steering: the stick, or the keys that way.
    private string Steer(string stick, string keys) =>
        _keyboard ? string.Join("\n", keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => k.StartsWith('-') ? $"key {k[1..]} up" : $"key {k} down")) + "\n" : $"pad stick {stick}\n";

    [XvfbTheory]
    [InlineData("pad")]
    [InlineData("keyboard")]
    public void One_device_alone_sets_the_volume_rebinds_plays_a_battle_pauses_and_quits_it(string device)
    {
        _keyboard = device == "keyboard";
        var data = Path.Combine(_dir, "data");
        var shots = Path.Combine(_dir, "shots");
        var s = new StringBuilder("wait 240\n");
        // The menu: the shoulders step through the tabs and back; Start opens the settings.
        Press(s, "RightShoulder");
        Press(s, "LeftShoulder");
        Press(s, "Start");
        // The first press shows the frame on the music slider, the second turns it down a step.
        Press(s, "DPadLeft", 2);
        s.Append($"screenshot {shots}/settings.png\n");
        // Down past sound, the language and the left column to damage numbers, across, down to the controls.
        Press(s, "DPadDown", 5);
        Press(s, "DPadRight");
        Press(s, "DPadDown");
        Press(s, "A");
        s.Append("wait 10\n");
        // The controls window opens on the device's tab with the frame on steer up; its second slot takes LT (or K).
        Press(s, "DPadRight");
        Press(s, "A");
        Press(s, "LeftTrigger");
        s.Append($"screenshot {shots}/controls.png\n");
        // B closes the controls window, then the settings; A on the battle page starts stage 1.
        Press(s, "B", 2);
        Press(s, "A");
        s.Append("wait 90\n");
        // The first-cart offer (a bonus card) and then the first cart, each taken with A on the framed card.
        Press(s, "DPadRight");
        Press(s, "A");
        s.Append("wait 40\n");
        Press(s, "A");
        // The stick steers (the joystick guide's lesson is learnt); the pad is pulled out and plugged back in.
        s.Append("wait 30\n").Append(Steer("1 0.3", "D W")).Append("wait 150\n");
        s.Append(_keyboard ? "" : "pad disconnect\nwait 20\n").Append(Steer("-1 0", "-D -W A")).Append("wait 60\n").Append(Steer("0 0", "-A"));
        s.Append($"screenshot {shots}/battle.png\n");
        // Start pauses and A resumes; Start again, right to Quit battle, A leaves for the menu.
        Press(s, "Start");
        s.Append($"screenshot {shots}/pause.png\n");
        Press(s, "A");
        s.Append("wait 60\n");
        Press(s, "Start");
        Press(s, "DPadRight");
        Press(s, "A");
        s.Append("wait 120\n");
        s.Append($"screenshot {shots}/menu.png\nquit\n");
        var scriptPath = Path.Combine(_dir, "pad.txt");
        File.WriteAllText(scriptPath, s.ToString());

        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--script", scriptPath },
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(120),
            TimeoutMessage = "the host did not quit within 120 s",
        });

        Assert.True(run.ExitCode == 0, run.Output);
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, DesktopSettings.kFileName)))!;
        Assert.Equal(95, (int)settings["musicVolume"]!);
        var controls = JsonNode.Parse(File.ReadAllText(Path.Combine(data, ControlBindings.kFileName)))!;
        var bound = controls[_keyboard ? "keyboard" : "gamepad"]!["steer_up"]!.AsArray().Select(n => (string)n!).ToArray();
        Assert.Equal(_keyboard ? new[] { "W", "K" } : new[] { "DPadUp", "LeftTrigger" }, bound);
        foreach (var shot in new[] { "settings", "controls", "battle", "pause", "menu" })
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(shots, shot + ".png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1080, 1920), (img.Width, img.Height));
        }
        SavedGame.Open(data, (save, _) =>
        {
            // The battle was entered, its first cart taken and the train steered with the stick.
            Assert.True(new Flag(save.newbie).Check((int)NewbieFlag.kJoystick), "the stick never steered the train");
        });
        Assert.DoesNotContain("[E]", File.ReadAllText(Path.Combine(data, "railstorm.log")));
    }
}
