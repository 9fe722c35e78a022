/*
 * Builds the logo scene's nodes in code, then adds LogoGui to the canvas and hands it the letter
 * group and error text its coroutines work on.
 */
using System.Numerics;
using Railstorm.Animators;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class LogoGui
{
    /// <summary>The logo scene: backdrop, logo, the bouncing "LOADING" letters, the start-up error and the version.</summary>
    public static void BuildScene(Scene scene)
    {
        var canvas = UiBuild.Canvas("LogoCanvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Backdrop"), null, MainScene.kBackdrop);
        var logo = UiBuild.Rect(canvas, "Logo", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 360));
        UiBuild.Image(logo, "logo", Color.White).PreserveAspect = true;

        // CR_Letters delays each child by its index in this group, so the order of creation is the
        // order of the bounce.
        var letters = UiBuild.Rect(canvas, "Loading", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(700, 120));
        const string word = "LOADING";
        for (var i = 0; i < word.Length; i++)
        {
            // Centres the row on the group: seven letters run from (0 - 3) * 76 = -228 to (6 - 3)
            // * 76 = 228.
            var l = UiBuild.Rect(letters.Node, word[i].ToString(), new Vector2(0.5f, 0.5f), new Vector2((i - (word.Length - 1) / 2f) * 76, 0), new Vector2(80, 110));
            UiBuild.Label(l, word[i].ToString(), 72, MenuParts.kInk, bold: true);
            var bump = l.Node.AddComponent<Bumper>();
            bump.Set(36f, 0.6f, 0f, false, null);
        }

        var error = UiBuild.Rect(canvas, "StartupError", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(960, 520));
        var errText = UiBuild.Label(error, "", 40, new Color(1f, 0.55f, 0.5f), UiAlignment.UpperCenter);
        errText.Wrap = true;
        // Must start inactive: CR_ToMenu fills in and shows the error only while its node is off.
        error.Node.SetActive(false);

        VersionText.Add(canvas);

        var gui = canvas.AddComponent<LogoGui>();
        gui._loadingGroup = letters;
        gui._error = errText;
    }
}
