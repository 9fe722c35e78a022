using System.Globalization;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The engine upgrade's confirmation: the level's description and icon, the stars before (Estar − 1 lit) and
/// after (Estar lit), and the move speed now and after. A tap anywhere on it (or Enter, or Esc) confirms: the
/// star is paid only then, once.
/// </summary>
public sealed partial class TeamEngineGui : Behaviour
{
    public const string kTemplate = "UI/Main/TeamEngineGui";

    public Button? _background;
    public Button? _ok;
    public UiRect? _starsBefore;
    public UiRect? _starsAfter;
    public Text? _info;
    public Text? _before;
    public Text? _after;
    public Image? _icon;

    private readonly List<Image> _beforeStars = new(8);
    private readonly List<Image> _afterStars = new(8);
    private Action? _onClose;
    private bool _closed;

    public IReadOnlyList<Image> starsBefore => _beforeStars;

    public IReadOnlyList<Image> starsAfter => _afterStars;

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _ok?.OnClick.AddListener(Close);
    }

    /// <summary>Shows the offer; <paramref name="onClose"/> (the confirmation) runs once when the window is dismissed.</summary>
    public void Load(EngineUpgradeOffer offer, Action onClose)
    {
        _onClose = onClose;
        var dc = Game.dataCenter!;
        var count = dc.engineLevelManager.GetLevelCount(offer.EngineId);
        Stars(_starsBefore, _beforeStars, count, offer.StarsBefore);
        Stars(_starsAfter, _afterStars, count, offer.StarsAfter);
        if (_info != null)
        {
            _info.Value = dc.LangLangGet(offer.Row.Desc);
        }
        if (_icon != null)
        {
            _icon.Sprite = UiBuild.Sprite(offer.Row.Icon);
        }
        _before?.SetFormat("{0}", Speed(offer.MoveSpeedBefore));
        _after?.SetFormat("{0}", Speed(offer.MoveSpeedAfter));
        MenuFocus.Popup(Node, Close);
    }

    private static string Speed(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // The first `lit` stars of the row are lit, the others fully transparent.
    private static void Stars(UiRect? row, List<Image> into, int count, int lit)
    {
        if (row == null)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var star = Star(row.Node, i, count);
            star.Color = new Color(1f, 1f, 1f, i < lit ? 1f : 0f);
            into.Add(star);
        }
    }

    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        if (_onClose != null)
        {
            _onClose();
        }
        else
        {
            Destroy(Node);
        }
    }
}
