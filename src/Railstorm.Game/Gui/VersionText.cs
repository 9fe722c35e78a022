/*
 * Fills the Text on its own node once, in Awake, so the label must exist before this component.
 */
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>Shows "Ver. " and the application's version.</summary>
public sealed partial class VersionText : Behaviour
{
    protected override void Awake()
    {
        var text = Node.GetComponent<Text>();
        if (text != null)
        {
            text.Value = "Ver. " + Runtime.Current.Platform.Version;
        }
    }
}
