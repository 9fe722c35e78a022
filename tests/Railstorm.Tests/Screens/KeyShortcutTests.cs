/*
 * Checks that a key bound to a button clicks it only in states where a tap would land. One button
 * is built on a bare canvas, put in the state under test, and Enter is pressed and released. The
 * click count must be 1 for the free button and 0 for the covered, disabled and hidden ones.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

public sealed class KeyShortcutTests
{
    [Theory]
    [InlineData("free", true)]
    [InlineData("covered", false)]
    [InlineData("disabled", false)]
    [InlineData("hidden", false)]
    public void AKeyTapsTheButtonOnlyWhenATapCouldReachIt(string state, bool taps)
    {
        using var rt = new Runtime(new RuntimeOptions());
        Controls.Install(rt.Input);
        var root = UiBuild.Canvas("Screen", null);
        var rect = UiBuild.Rect(root, "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        UiBuild.Image(rect, null, Color.White);
        var button = rect.Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        KeyShortcut.Add(rect.Node, GameAction.kConfirm);
        switch (state)
        {
            // The sorting order of 5 puts this canvas above the button's.
            case "covered":
                // A window opened on top: its backdrop takes the taps.
                var over = UiBuild.Canvas("Window", null, 5);
                UiBuild.Image(UiBuild.Fill(over, "Backdrop"), null, new Color(0f, 0f, 0f, 0.5f));
                break;
            case "disabled":
                button.Interactable = false;
                break;
            case "hidden":
                rect.Node.SetActive(false);
                break;
        }
        // Lets the changed state take effect before the key goes down.
        rt.Frame(1f / 60f);

        rt.Input.SetKey(Key.Enter, true);
        rt.Frame(1f / 60f);
        rt.Input.SetKey(Key.Enter, false);
        rt.Frame(1f / 60f);

        Assert.Equal(taps ? 1 : 0, clicks);
    }
}
