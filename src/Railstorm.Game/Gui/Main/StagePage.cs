using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>One page of the battle page's stage strip: the stage's title, name, map preview and whether it was won.</summary>
public sealed partial class StagePage : Behaviour
{
    public const string kWonText = "&Won";
    public const string kNotWonText = "&NotWon";

    public Text? _title;
    public Text? _name;
    public Image? _preview;

    /// <summary>The badge on the preview's corner: a lit star and "&amp;Won" once the stage was won, else "&amp;NotWon".</summary>
    public Image? _wonStar;
    public Text? _wonText;

    /// <summary>The stage was won at least once (as last shown).</summary>
    public bool won { get; private set; }

    public void ShowWon(bool isWon)
    {
        won = isWon;
        if (_wonStar != null)
        {
            _wonStar.Sprite = UiBuild.Sprite(isWon ? "ui_star" : "ui_star_empty");
        }
        if (_wonText != null)
        {
            _wonText.Value = UiText.Get(isWon ? kWonText : kNotWonText);
        }
    }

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
