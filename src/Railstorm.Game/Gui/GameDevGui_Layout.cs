using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class GameDevGui
{
    /// <summary>The developer overlay on the global overlay canvas: one text block at the top left, hidden until F3.</summary>
    public static GameDevGui Create(Node overlay)
    {
        var dev = UiBuild.Rect(overlay, "GameDevGui", new Vector2(0f, 1f), new Vector2(360, -260), new Vector2(700, 240));
        var devText = UiBuild.Label(dev, "", 28, new Color(0.7f, 1f, 0.7f), UiAlignment.UpperLeft);
        devText.OutlineColor = Color.Black;
        var gui = overlay.AddComponent<GameDevGui>();
        gui._info = devText;
        return gui;
    }
}
