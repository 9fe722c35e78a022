/*
 * Builds the countdown label in code, either directly through Create or as a template that calls
 * Create with a default place and size.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class EnergyCountDown
{
    /// <summary>A countdown label under <paramref name="parent"/>, for screens that place one.</summary>
    public static EnergyCountDown Create(Node parent, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var rect = UiBuild.Rect(parent, "EnergyCountDown", anchor, pos, size);
        var label = UiBuild.Label(rect, "", fontSize, color, bold: true);
        label.OutlineColor = new Color(0.11f, 0.08f, 0.19f);
        var c = rect.Node.AddComponent<EnergyCountDown>();
        // Set here, so Poll need not look the label up on its node.
        c._text = label;
        return c;
    }

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(kTemplate, parent =>
        {
            var host = parent ?? UiBuild.Canvas("EnergyCountDownRoot");
            var label = Create(host, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 56), 36, Color.White).Node;
            // Without a parent the new canvas is returned, as the label hangs under it.
            return parent == null ? host : label;
        });
}
