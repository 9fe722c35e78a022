using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class VersionText
{
    private static readonly Color kColor = new(0.62f, 0.68f, 0.86f);

    /// <summary>The version label at the bottom of a full-screen canvas.</summary>
    public static VersionText Add(Node canvas)
    {
        var ver = UiBuild.Rect(canvas, "Version", new Vector2(0.5f, 0.03f), Vector2.Zero, new Vector2(600, 60));
        UiBuild.Label(ver, "", 32, kColor);
        return ver.Node.AddComponent<VersionText>();
    }
}
