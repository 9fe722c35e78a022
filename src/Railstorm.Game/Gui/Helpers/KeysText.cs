using System.Globalization;
using System.Text;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// A sentence on screen that names bound keys ("or steer with WASD or the arrow keys"): built by
/// <see cref="build"/> for the device in use, again only when the bindings, the device or the language change.
/// Its node must not be named after an "&amp;" key, or a screen's localisation would put the bare format back.
/// </summary>
public sealed class KeysText : Behaviour
{
    public Text? label;

    /// <summary>The sentence, given whether the pad is in use.</summary>
    public Func<bool, string>? build;

    private BindingsWatch _watch;

    /// <summary>Adds the sentence to <paramref name="label"/>'s node and fills it.</summary>
    public static KeysText Add(Text label, Func<bool, string> build)
    {
        var t = label.Node.AddComponent<KeysText>();
        t.label = label;
        t.build = build;
        t.Refresh();
        return t;
    }

    protected override void Awake() => Game.localeChanged += Refresh;

    protected override void OnDestroy() => Game.localeChanged -= Refresh;

    protected override void Update()
    {
        if (_watch.Changed())
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        if (label != null && build != null)
        {
            label.Value = build(Controls.padInUse);
        }
    }

    // ---------------------------------------------------------------- the sentences

    /// <summary>The joystick guide's second line: the steering keys, or the stick and the pad's steering buttons.</summary>
    public static string Steer(bool pad) => Format("&JoystickKeys", "or steer with {0}", SteerWays(pad));

    /// <summary>The card screen's hint: the three card keys, or moving the frame and confirming (all the pad has).</summary>
    public static string Cards(bool pad)
    {
        var cards = pad ? "" : CardKeys();
        return cards.Length > 0
            ? Format("&CardKeys", "Press {0} to pick a card, or move with {1} and press {2}", cards, SteerWays(false), Confirm(false))
            : Format("&CardPad", "Move with {0} and press {1} to pick a card", SteerWays(pad), Confirm(pad));
    }

    /// <summary>The tech page's hint: scrolling, and walking the nodes with the steering keys (or the pad) and confirm.</summary>
    public static string Tech(bool pad) => pad
        ? Format("&TechPad", "Move with {0} and press {1} to pick a node", SteerWays(true), Confirm(true))
        : Format("&TechKeys", "Drag or wheel to scroll; {0} and {1} pick a node", SteerWays(false), Confirm(false));

    private static string Confirm(bool pad) =>
        pad ? Controls.PadName(Controls.bindings.FirstPad(GameAction.kConfirm)) : Controls.KeyName(Controls.bindings.FirstKey(GameAction.kConfirm));

    /// <summary>
    /// Every way to steer on the device, "or" between them: on the keyboard a group per binding slot (the
    /// arrows as "the arrow keys", four one-letter keys run together as "WASD"); on the pad the left stick
    /// first (it always steers), then the d-pad or the buttons bound.
    /// </summary>
    public static string SteerWays(bool pad)
    {
        var ways = new List<string>(3);
        if (pad)
        {
            ways.Add(GameScene.UIText("&LeftStick", "the left stick"));
        }
        for (var slot = 0; slot < ControlBindings.kSlots; slot++)
        {
            var group = SteerGroup(pad, slot);
            if (group.Length > 0 && !ways.Contains(group))
            {
                ways.Add(group);
            }
        }
        var text = ways.Count > 0 ? ways[0] : "";
        for (var i = 1; i < ways.Count; i++)
        {
            text = Format("&OrJoin", "{0} or {1}", text, ways[i]);
        }
        return text;
    }

    // Up, left, down, right: the order that spells "WASD".
    private static readonly GameAction[] kSteer = { GameAction.kSteerUp, GameAction.kSteerLeft, GameAction.kSteerDown, GameAction.kSteerRight };
    private static readonly Key[] kArrows = { Key.Up, Key.Left, Key.Down, Key.Right };
    private static readonly PadButton[] kDPad = { PadButton.DPadUp, PadButton.DPadLeft, PadButton.DPadDown, PadButton.DPadRight };

    private static string SteerGroup(bool pad, int slot)
    {
        var b = Controls.bindings;
        var names = new List<string>(4);
        bool arrows = true, dpad = true, letters = true;
        for (var i = 0; i < kSteer.Length; i++)
        {
            var key = b.GetKey(kSteer[i], slot);
            var button = b.GetPad(kSteer[i], slot);
            arrows &= key == kArrows[i];
            dpad &= button == kDPad[i];
            var name = pad ? Controls.PadName(button) : Controls.KeyName(key);
            if (name.Length > 0)
            {
                names.Add(name);
                letters &= name.Length == 1 && char.IsLetterOrDigit(name[0]);
            }
        }
        if (pad && dpad)
        {
            return GameScene.UIText("&DPadWord", "the D-pad");
        }
        if (!pad && arrows)
        {
            return GameScene.UIText("&ArrowKeys", "the arrow keys");
        }
        return string.Join(letters && names.Count == kSteer.Length ? "" : "/", names);
    }

    private static string CardKeys()
    {
        var sb = new StringBuilder();
        for (var a = GameAction.kCard1; a <= GameAction.kCard3; a++)
        {
            var name = Controls.KeyName(Controls.bindings.FirstKey(a));
            if (name.Length > 0)
            {
                sb.Append(sb.Length > 0 ? ", " : "").Append(name);
            }
        }
        return sb.ToString();
    }

    private static string Format(string key, string fallback, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, GameScene.UIText(key, fallback), args);
}
