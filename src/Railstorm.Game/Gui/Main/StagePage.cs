using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>One page of the battle page's stage strip: the stage's title, name and map preview.</summary>
public sealed partial class StagePage : Behaviour
{
    public Text? _title;
    public Text? _name;
    public Image? _preview;

    public void Show(string title, string name, string preview)
    {
        if (_title != null)
        {
            _title.Value = title;
        }
        if (_name != null)
        {
            _name.Value = name;
        }
        if (_preview != null)
        {
            _preview.Sprite = UiBuild.Sprite(preview);
        }
    }
}
