using System.Globalization;
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// A reward box: it wanders, shows how long it stays under itself and, while off-screen, on a pointer at
/// the screen edge it lies beyond, and escapes when its time runs out. Broken by the train's weapons it
/// pays its row's experience and drops like any enemy.
/// </summary>
public sealed class BoxEnemy : Enemy
{
    public const string kOutSideTemplate = EdgePointer.kTemplate;
    public const string kOutSideImage = EdgePointer.kImage;
    public const string kOutSideText = EdgePointer.kText;
    public const string kOutSideIcon = EdgePointer.kIcon;
    public const string kCountDownTemplate = "UI/Battle/BoxCountDown";

    /// <summary>Canvas units between the pointer and its countdown text.</summary>
    public const float kPointerTextOffset = EdgePointer.kTextOffset;

    /// <summary>Where the off-screen pointers go; null: the battle's HUD marker layer.</summary>
    public static Node? pointerCanvas;

    private float _liveTime;
    private BoxEnemyCountDown? _boxEnemyCountDown;
    private EdgePointer? _boxOutSide;
    private Node? _foot;
    private Vector2 _size;
    private Vector2 _canvasSize;
    private RectF _rectangle;
    private Position _inside = Position.None;
    private EventBoxEnemyConf? _sconf;

    // The countdown text is rebuilt only when the shown value changes.
    private int _shownKey = -1;
    private string _shownText = "";
    private bool _pointerTried;

    public override bool isBoxEnemy => true;

    public float liveTime => _liveTime;

    /// <summary>The last side reported for the box against the screen around the train.</summary>
    public Position side => _inside;

    public string countdownText => _shownText;

    public BoxEnemyCountDown? countDown => _boxEnemyCountDown;

    /// <summary>The off-screen pointer, once created.</summary>
    public UiRect? outSide => _boxOutSide?.root;

    public EventBoxEnemyConf? eventConf => _sconf;

    public void Set(WaveConf wconf, EventBoxEnemyConf sconf)
    {
        _sconf = sconf;
        _liveTime = sconf.Interval;
        var path = string.IsNullOrEmpty(Game.kBoxEnemyTimeCountDown) ? kCountDownTemplate : Game.kBoxEnemyTimeCountDown;
        var label = BattleContext.Instantiate(path);
        if (label != null)
        {
            var s = MathF.Max(conf?.Scale ?? 1f, 1f);
            label.LocalScale = new Vector3(s, s, 1f);
            _boxEnemyCountDown = label.GetComponent<BoxEnemyCountDown>() ?? label.AddComponent<BoxEnemyCountDown>();
        }
        _foot = GetAttachPoint("@Foot");
        var canvas = BattleContext.battleManager?.canvasSize ?? new Vector2(Canvas.kReferenceWidth, Canvas.kReferenceHeight);
        _canvasSize = canvas;
        _size = canvas * 0.01f;
        FollowFoot();
        UpdateCountdown();
    }

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (!islive)
        {
            DestroyWidgets();
            return;
        }
        FollowFoot();
        _liveTime -= BattleContext.realDeltaTime;
        UpdateCountdown();
        var train = BattleContext.train;
        var center = train?.position ?? Vector2.Zero;
        _rectangle = new RectF(center.X - _size.X / 2f, center.Y - _size.Y / 2f, _size.X, _size.Y);
        UpdatePointer(PointRectanglePosition.GetPointPosition(_position.X, _position.Y, _rectangle.X, _rectangle.Y, _rectangle.Width, _rectangle.Height));
        if (_liveTime <= 0f)
        {
            // The reward escaped: no weapon, so no experience or drops.
            Kill(false);
            DestroyWidgets();
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        DestroyWidgets();
    }

    // The pointer lives on a canvas, not under the box: a box cleared with the battle takes it along.
    protected override void OnDestroy() => DestroyWidgets();

    /// <summary>
    /// "mm:ss" with the seconds rounded up the way the box has always shown them: the first two digits of
    /// (seconds within the minute + 1) in "00.00" form, so 9.3 s reads 00:10 and 0.5 s reads 00:01.
    /// </summary>
    public static string FormatCountdown(float liveTime)
    {
        Split(liveTime, out var minutes, out var seconds);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    // The two shown numbers. A box past its time (its last frame) shows zero time left, not a negative minute.
    private static void Split(float liveTime, out int minutes, out int seconds)
    {
        var t = MathF.Max(liveTime, 0f);
        minutes = (int)MathF.Floor(t / 60f);
        // "00.00" rounds to hundredths before its first two digits are taken.
        var s = MathF.Round((t % 60f + 1f) * 100f, MidpointRounding.AwayFromZero) / 100f;
        seconds = (int)MathF.Floor(s);
    }

    private void UpdateCountdown()
    {
        Split(_liveTime, out var m, out var s);
        var key = m * 1000 + s;
        if (key != _shownKey)
        {
            _shownKey = key;
            _shownText = FormatCountdown(_liveTime);
            _boxEnemyCountDown?.SetTextInfo(_shownText);
            _boxOutSide?.SetText(_shownText);
        }
    }

    private void FollowFoot()
    {
        if (_boxEnemyCountDown != null && !_boxEnemyCountDown.IsDestroyed)
        {
            var at = _foot ?? Node;
            _boxEnemyCountDown.Node.Position2 = at.Position2;
        }
    }

    private void UpdatePointer(Position now)
    {
        EnsurePointer();
        if (now == _inside)
        {
            return;
        }
        _inside = now;
        _boxOutSide?.Show(now, _canvasSize);
    }

    // Made once, hidden until the box first leaves the screen.
    private void EnsurePointer()
    {
        if (_pointerTried)
        {
            return;
        }
        _pointerTried = true;
        _boxOutSide = EdgePointer.Create(pointerCanvas ?? BattleContext.MarkerParent(), conf?.Icon);
        _boxOutSide?.SetText(_shownText);
    }

    private void DestroyWidgets()
    {
        if (_boxEnemyCountDown != null)
        {
            if (!_boxEnemyCountDown.IsDestroyed)
            {
                Node.Destroy(_boxEnemyCountDown.Node);
            }
            _boxEnemyCountDown = null;
        }
        _boxOutSide?.Destroy();
        _boxOutSide = null;
    }
}
