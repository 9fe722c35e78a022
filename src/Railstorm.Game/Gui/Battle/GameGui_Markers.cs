using System.Globalization;
using System.Numerics;
using Common;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Persistence;

namespace Railstorm.Gui;

// The HUD's markers: a pointer at the screen edge toward each boss off screen, with its distance (the
// reward box's pointer, slid along the edge), and the badge that shows assisted steering is on (P flips it).
public sealed partial class GameGui
{
    /// <summary>Bosses pointed at, at most.</summary>
    public const int kBossMarkers = 3;

    /// <summary>Canvas units kept clear at the ends of an edge (the corners, the top bar).</summary>
    public const float kEdgeMargin = 180f;

    /// <summary>How far the arrow stands out of the portrait, and its size against the box pointer's.</summary>
    public const float kArrowOut = 66f;
    public const float kArrowScale = 0.6f;

    /// <summary>Canvas units a pointer on the top edge keeps below the edge, clear of the top bar.</summary>
    public const float kTopBarClearance = 190f;

    public Node? _assistBadge;

    private readonly EdgePointer?[] _bossMarkers = new EdgePointer?[kBossMarkers];
    private readonly int[] _markerDistance = new int[kBossMarkers];
    private readonly List<Enemy> _bosses = new(kBossMarkers * 2);
    private string _distanceFormat = "";
    private readonly Dictionary<int, string> _distanceTexts = new(64);

    /// <summary>The boss pointer at <paramref name="index"/> (made once the first boss is off screen), or null.</summary>
    public EdgePointer? BossMarker(int index) => (uint)index < kBossMarkers ? _bossMarkers[index] : null;

    protected override void Update()
    {
        if (Controls.Down(GameAction.kAssist) && GameScene.This is not { pausing: true } && BattleManager.This is { battleEnded: false })
        {
            AssistSteering.Flip();
        }
        var assist = AssistSteering.on;
        if (_assistBadge != null && _assistBadge.ActiveSelf != assist)
        {
            _assistBadge.SetActive(assist);
        }
        UpdateBossMarkers();
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < kBossMarkers; i++)
        {
            _bossMarkers[i]?.Destroy();
            _bossMarkers[i] = null;
        }
    }

    /// <summary>One frame of the boss pointers (the HUD's update runs it).</summary>
    internal void UpdateBossMarkers()
    {
        var units = BattleContext.unitManager as UnitManager;
        var count = units != null && BattleManager.This is { battleEnded: false } ? units.CopyLiveBosses(_bosses) : 0;
        var canvas = BattleManager.This?.canvasSize ?? new Vector2(Canvas.kReferenceWidth, Canvas.kReferenceHeight);
        var centre = ScreenCentre();
        for (var i = 0; i < kBossMarkers; i++)
        {
            if (i >= count)
            {
                _bossMarkers[i]?.Show(Position.Inside, canvas);
                continue;
            }
            var boss = _bosses[i];
            var d = boss.position - centre;
            var half = canvas * 0.005f;
            if (PointRectanglePosition.GetPointPosition(boss.position.X, boss.position.Y, centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f) == Position.Inside)
            {
                _bossMarkers[i]?.Show(Position.Inside, canvas);
                continue;
            }
            var marker = _bossMarkers[i] ??= EdgePointer.Create(Node, boss.conf?.Icon);
            if (marker == null)
            {
                continue;
            }
            var (side, along) = EdgeSpot(d, canvas);
            marker.Show(side, canvas, along, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
            if (marker.image != null)
            {
                // The arrow sticks out of the portrait toward the boss.
                marker.image.AnchoredPosition = Vector2.Normalize(d) * kArrowOut;
                marker.image.Node.LocalScale = new Vector3(kArrowScale, kArrowScale, 1f);
            }
            if (side == Position.Top)
            {
                // Below the top bar, which would hide it.
                marker.root.AnchoredPosition -= new Vector2(0f, kTopBarClearance);
            }
            var metres = (int)MathF.Round(d.Length());
            if (metres != _markerDistance[i] || marker.text?.Value.Length == 0)
            {
                _markerDistance[i] = metres;
                marker.SetText(DistanceText(metres));
            }
        }
    }

    // The camera is the screen's middle; before it exists, the train.
    private static Vector2 ScreenCentre()
    {
        if (GameScene.This?.gcam is { } cam && !cam.IsDestroyed)
        {
            var p = cam.Node.Position;
            return new Vector2(p.X, p.Y);
        }
        return BattleContext.train?.position ?? Vector2.Zero;
    }

    /// <summary>
    /// Where the line from the screen's middle along <paramref name="d"/> (world units) leaves a screen of
    /// <paramref name="canvas"/> canvas units: the edge it crosses and how far along that edge, in canvas
    /// units from the edge's middle, kept <see cref="kEdgeMargin"/> clear of the corners.
    /// </summary>
    public static (Position side, float along) EdgeSpot(Vector2 d, Vector2 canvas)
    {
        var p = d * 100f;
        var hx = canvas.X / 2f;
        var hy = canvas.Y / 2f;
        if (MathF.Abs(p.X) * hy >= MathF.Abs(p.Y) * hx)
        {
            var y = p.X == 0f ? 0f : p.Y * (hx / MathF.Abs(p.X));
            return (p.X < 0f ? Position.Left : Position.Right, Math.Clamp(y, -hy + kEdgeMargin, hy - kEdgeMargin));
        }
        var x = p.X * (hy / MathF.Abs(p.Y));
        return (p.Y > 0f ? Position.Top : Position.Bottom, Math.Clamp(x, -hx + kEdgeMargin, hx - kEdgeMargin));
    }

    // One string per distance and language: a boss walking about makes no garbage once its distances were shown.
    private string DistanceText(int metres)
    {
        var format = GameScene.UIText("&DistanceM", "{0} m");
        if (format != _distanceFormat)
        {
            _distanceFormat = format;
            _distanceTexts.Clear();
        }
        if (!_distanceTexts.TryGetValue(metres, out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, format, metres);
            _distanceTexts[metres] = text;
        }
        return text;
    }

    /// <summary>The assisted-steering badge under the top bar, shown while the pilot steers.</summary>
    private static Node BuildAssistBadge(Node root)
    {
        var badge = UiBuild.Rect(root, "Assist", new Vector2(0f, 1f), new Vector2(130f, -225f), new Vector2(220f, 64f));
        UiBuild.Image(badge, "ui_panel_dark", new Color(1f, 1f, 1f, 0.9f), ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(badge.Node, "Icon", new Vector2(-72f, 0f), new Vector2(52f, 52f), "icon_train");
        var label = MenuParts.Label(badge.Node, "&AssistOn", new Vector2(26f, 0f), new Vector2(140f, 56f), "Assist", 32f, BattleParts.kGold, bold: true, align: UiAlignment.MiddleLeft);
        label.OutlineColor = BattleParts.kInk;
        var key = UiBuild.Label(UiBuild.Rect(badge.Node, "Key", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(30f, 40f)), "P", 24f, new Color(0.7f, 0.74f, 0.9f));
        key.OutlineColor = BattleParts.kInk;
        badge.Node.SetActive(false);
        return badge.Node;
    }
}
