using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>Lets screen localisation set the text of a label whose node is named after its "&amp;" key.</summary>
public sealed class LocaleLabel : Component, ILocalizedText
{
    public string text
    {
        get => Node.GetComponent<Text>()?.Value ?? "";
        set
        {
            var t = Node.GetComponent<Text>();
            if (t != null)
            {
                t.Value = value;
            }
        }
    }
}
