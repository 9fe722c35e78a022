using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The team page (the train tab): the engines as a carousel of cards and every weapon as a tile. Here the
/// loot becomes strength: weapons and engines are unlocked and levelled, and the engine for the next battle
/// is chosen, all through <see cref="TrainingRules"/> (each accepted action writes the save at once; a refusal
/// shows its toast). A tap on an owned weapon opens its details; an engine's upgrade opens its confirmation.
/// </summary>
public sealed partial class TeamGui : Behaviour
{
    public const string kEngineItemTemplate = "UI/Main/TeamEngineItem";
    public const string kWeaponTileTemplate = "UI/Main/TeamWeaponTile";

    /// <summary>How long the carousel slides from one card to the next (unscaled seconds).</summary>
    public const float kSlideTime = 0.2f;

    /// <summary>The team page on show, if any.</summary>
    public static TeamGui? This;

    public string _engineItemPfb = kEngineItemTemplate;
    public string _weaponItemPfb = kWeaponTileTemplate;

    /// <summary>The row of engine cards that slides; card i sits at i × <see cref="EngineItemOffestX"/>.</summary>
    public UiRect? _engineRow;

    /// <summary>Where the weapon tiles go, three to a row.</summary>
    public UiRect? _weaponGrid;
    public Button? _btnLeft;
    public Button? _btnRight;

    /// <summary>The cards, in engine-table order.</summary>
    public readonly List<TeamEngineItem> TeamEngineItems = new(8);

    /// <summary>Weapon ids in weapon-table order, one tile each.</summary>
    public readonly List<int> _weaps = new(16);

    /// <summary>Horizontal distance between two cards of the carousel.</summary>
    public float EngineItemOffestX = kCardSpacing;

    /// <summary>The card in view; −1 before the first placement.</summary>
    public int EngineMoveIndex = -1;

    public bool IsEngineMoving;

    private readonly List<TeamWeaponTile> _tiles = new(16);
    private TrainingRules? _rules;
    private Node? _window;

    public TrainingRules rules => _rules ??= MainGui.This?.training ?? TrainingRules.ForGame();

    public IReadOnlyList<TeamWeaponTile> tiles => _tiles;

    /// <summary>The weapon details or the engine upgrade confirmation on show, or null.</summary>
    public Node? window => _window is { IsDestroyed: false } ? _window : null;

    protected override void Awake()
    {
        This = this;
        _btnLeft?.OnClick.AddListener(OnLeft);
        _btnRight?.OnClick.AddListener(OnRight);
        LoadEngines();
        LoadWeapons();
        ffs.UpdateLocale(Node);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        Destroy(_window);
        TechTipGui.This?.Close();
        NewbieGuidance.This.CloseGuideOf(this);
    }

    /// <summary>One card per engine, then the selected engine's card placed in view at once.</summary>
    private void LoadEngines()
    {
        var ids = new List<int>(8);
        rules.GetEngineIds(ids);
        for (var i = 0; i < ids.Count && _engineRow != null; i++)
        {
            var card = Make<TeamEngineItem>(_engineItemPfb, _engineRow, ids[i], new System.Numerics.Vector2(i * EngineItemOffestX, 0f));
            if (card == null)
            {
                return;
            }
            card.Load(ids[i], this);
            TeamEngineItems.Add(card);
        }
        var selected = IndexOfEngine(Game.save?.SelectEngineId ?? 0);
        MoveEngineTo(selected < 0 ? 0 : selected);
    }

    /// <summary>One tile per weapon, its buttons bound to the unlock and the level-up, then every tile refreshed.</summary>
    private void LoadWeapons()
    {
        rules.GetWeaponIds(_weaps);
        for (var i = 0; i < _weaps.Count && _weaponGrid != null; i++)
        {
            var tile = Make<TeamWeaponTile>(_weaponItemPfb, _weaponGrid, _weaps[i], TilePosition(i));
            if (tile == null)
            {
                return;
            }
            tile.Load(_weaps[i], this);
            _tiles.Add(tile);
        }
        RefreshWeapons();
    }

    public void RefreshWeapons()
    {
        for (var i = 0; i < _tiles.Count; i++)
        {
            _tiles[i].Refresh();
        }
    }

    public void RefreshEngines()
    {
        for (var i = 0; i < TeamEngineItems.Count; i++)
        {
            TeamEngineItems[i].Refresh();
        }
    }

    public void OnWeapUnlockButton(int weapId)
    {
        var face = rules.GetWeaponFace(weapId);
        Answer(rules.OnWeapUnlockButton(weapId), new(weapId, face.UnlockFrag));
        RefreshWeapons();
    }

    public void OnWeapUpgradeButton(int weapId)
    {
        var face = rules.GetWeaponFace(weapId);
        Answer(rules.OnWeapUpgradeButton(weapId), face.NextPrice);
        RefreshWeapons();
    }

    /// <summary>Makes an owned engine the one the next battle uses; every card redraws its select button.</summary>
    public void SelectEngine(int engineId)
    {
        Answer(rules.SelectEngine(engineId), default);
        RefreshEngines();
    }

    /// <summary>The tile of the first weapon whose next level is paid for (the guidance points there); null for none.</summary>
    public TeamWeaponTile? GetUpgadableWeapon()
    {
        var id = rules.GetUpgadableWeapon();
        for (var i = 0; i < _tiles.Count && id != 0; i++)
        {
            if (_tiles[i].weapId == id)
            {
                return _tiles[i];
            }
        }
        return null;
    }

    /// <summary>Opens the details of an owned weapon over the menu.</summary>
    public void OpenWeaponDetails(int weapId)
    {
        var gui = OpenWindow<TeamWeaponGui>(TeamWeaponGui.kTemplate);
        gui?.Load(weapId, this);
    }

    /// <summary>The upgrade the engine's button offered, waiting to be confirmed by a tap on the window.</summary>
    public void OpenEngineUpgrade(EngineUpgradeOffer offer)
    {
        var gui = OpenWindow<TeamEngineGui>(TeamEngineGui.kTemplate);
        if (gui == null)
        {
            // Without its window the upgrade is confirmed at once rather than left hanging.
            ConfirmEngineUpgrade();
            return;
        }
        gui.Load(offer, ConfirmEngineUpgrade);
    }

    /// <summary>The confirmation went: the star is paid and the card redrawn.</summary>
    public void ConfirmEngineUpgrade()
    {
        var offer = rules.PendingEngineUpgrade;
        Answer(rules.ConfirmEngineUpgrade(), offer?.Price ?? default);
        CloseWindow();
        RefreshEngines();
    }

    public void CloseWindow()
    {
        Destroy(_window);
        _window = null;
    }

    private T? OpenWindow<T>(string template) where T : Behaviour
    {
        CloseWindow();
        var parent = Node.Parent ?? Node;
        _window = Runtime.Current.Resources.Instantiate(template, parent);
        var gui = _window?.GetComponent<T>();
        if (gui == null)
        {
            Log.Error($"team page: the window template {template} is missing");
            CloseWindow();
            return null;
        }
        return gui;
    }

    /// <summary>A refusal shows as a toast: "&amp;NotEnough" names the price's item and count.</summary>
    public static void Answer(ActionResult result, Int2 price)
    {
        if (result.Accepted)
        {
            return;
        }
        Tip.ShowTips(result.Refusal == TrainingRules.kNotEnough && price.y > 0
            ? GameMgr.NotEnoughText(price.x, price.y)
            : UiText.Get(result.Refusal!));
    }

    // A card or tile from its template, named by its id (the guidance and the autoplay find it by that name).
    private static T? Make<T>(string template, UiRect parent, int id, System.Numerics.Vector2 pos) where T : Behaviour
    {
        var node = Runtime.Current.Resources.Instantiate(template, parent.Node);
        var part = node?.GetComponent<T>();
        if (part == null)
        {
            Log.Error($"team page: the template {template} is missing");
            Destroy(node);
            return null;
        }
        node!.Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        node.GetComponent<UiRect>()!.AnchoredPosition = pos;
        return part;
    }

    private int IndexOfEngine(int engineId)
    {
        for (var i = 0; i < TeamEngineItems.Count; i++)
        {
            if (TeamEngineItems[i].EngineId == engineId)
            {
                return i;
            }
        }
        return -1;
    }
}
