using System.Globalization;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The player panel: the player's icon ("PlayerIcon_{0:000}"), "Lv {0}", the experience bar ("Progress/Bar")
/// and "{0}/{1}" ("Progress/Text") inside the level; at the maximum level the bar is full and the text empty.
/// It reads the experience every quarter second of real time and redraws only when it changed.
/// </summary>
public sealed class PlayerLvWatcher : UnscaledPoll
{
    public Image? icon;
    public Text? level;

    private Text? _text;
    private SliceProgressBar? _bar;
    private TrainingRules? _rules;
    private int _shownExp = -1;

    public Text? progressText => _text;

    public SliceProgressBar? progressBar => _bar;

    protected override void Awake()
    {
        _text = Node.Find("Progress/Text")?.GetComponent<Text>();
        _bar = Node.Find("Progress/Bar")?.GetComponent<SliceProgressBar>();
        if (icon != null && Game.save != null)
        {
            icon.Sprite = UiBuild.Sprite(string.Format(CultureInfo.InvariantCulture, "PlayerIcon_{0:000}", Game.save.playerIcon));
        }
    }

    protected override void Poll()
    {
        var save = Game.save;
        if (save == null || save.playerExp == _shownExp)
        {
            return;
        }
        _rules ??= MainGui.This?.training ?? TrainingRules.ForGame();
        _shownExp = save.playerExp;
        var p = _rules.GetPlayerLevelProgress();
        level?.SetFormat("Lv {0}", p.Level);
        _bar?.SetRatio(p.Fill);
        if (_text != null)
        {
            _text.Value = p.AtMax ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)p.Gained, (int)p.Span);
        }
    }
}
