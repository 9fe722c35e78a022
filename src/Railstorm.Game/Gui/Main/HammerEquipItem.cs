using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// One equipment tile of the forge (and of windows that show a dropped piece): the frame of its quality,
/// the icon (greyed while the piece is not owned), the level, and on the forge the spare copies against
/// the next level with a dot when the level-up can be paid. A tap opens the piece's details.
/// </summary>
public sealed partial class HammerEquipItem : Behaviour
{
    public const string kTemplate = "UI/Main/HammerEquipItem";

    /// <summary>The first quality that has a frame; frame k is for quality <see cref="kFirstQuality"/> + k.</summary>
    public const int kFirstQuality = 3;

    public static readonly Color kNotOwned = new(0.3f, 0.3f, 0.36f, 0.75f);

    public static readonly Vector2 kSize = new(200, 236);

    /// <summary>Frames by quality: rare, epic, legendary.</summary>
    public Image?[] _bgs = Array.Empty<Image?>();
    public Image? _icon;
    public Text? _level;
    public Text? _copies;
    public Node? _ready;
    public Button? _btn;

    private Action? _callback;

    public int equipId { get; private set; }

    protected override void Awake() => _btn?.OnClick.AddListener(OnTap);

    /// <summary>A forge tile: frame, icon, level (hidden and the icon greyed when not owned); a tap runs <paramref name="callback"/>.</summary>
    public void Init(bool isOwn, string icon, int level, int quality, Action? callback)
    {
        SetFrame(quality);
        if (_icon != null)
        {
            _icon.Sprite = UiBuild.Sprite(icon);
            _icon.Color = isOwn ? Color.White : kNotOwned;
        }
        if (_level != null)
        {
            _level.Value = isOwn ? UiLang.Format("&LvN", level) : "";
            _level.Node.SetActive(isOwn);
        }
        _callback = callback;
        if (_btn != null)
        {
            _btn.Interactable = callback != null;
        }
    }

    /// <summary>A picture only: frame and icon, no level and no tap.</summary>
    public void InitNoCallBack(string icon, int quality)
    {
        Init(true, icon, 0, quality, null);
        _level?.Node.SetActive(false);
        ShowCopies(0, 0, false, false);
    }

    /// <summary>The forge tile of a piece as the rules see it.</summary>
    public void Show(EquipPieceInfo piece, Action<int>? onTap)
    {
        equipId = piece.id;
        var id = piece.id;
        Init(piece.owned, piece.icon, piece.level, piece.quality, onTap == null ? null : () => onTap(id));
        ShowCopies(piece.spareCopies, piece.nextCost, piece.owned && piece.hasNextLevel, piece.canLevelUp);
    }

    private void ShowCopies(int copies, int cost, bool show, bool ready)
    {
        if (_copies != null)
        {
            _copies.Node.SetActive(show);
            _copies.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", copies, cost);
        }
        _ready?.SetActive(ready);
    }

    // Only the frame of the piece's quality shows; a quality without a frame shows none.
    private void SetFrame(int quality)
    {
        for (var k = 0; k < _bgs.Length; k++)
        {
            _bgs[k]?.Node.SetActive(k == quality - kFirstQuality);
        }
    }

    private void OnTap() => _callback?.Invoke();
}
