/*
 * Turns a drawn WeapUpgradeKey into a finished card node. BuildCard sorts the key into new cart,
 * item or upgrade, instantiates the matching template under CardRoot, and lets one InitCard method
 * fill in icons, texts, stars and pips. RerollImpl then runs the ad mark, entry animation and key
 * hint helpers on the result, and leaves the slot empty when the card is null. The fillers find
 * child nodes by path, such as "Content/Name", so those paths must match the names used when the
 * templates are built; a child that is not found is skipped.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Gui;

// Card faces: a new cart, an upgrade of a carried weapon, or an item; stars and progress pips.
public sealed partial class ThreePickOneGui
{
    /// <summary>Where the ad mark sits on a card's content.</summary>
    public static readonly Vector2 kAdIconPos = new(-128f, 210f);

    /// <summary>A card for a key from its colour's template, or null (logged) when the rows it needs are missing.</summary>
    private Node? BuildCard(WeapUpgradeKey key)
    {
        var data = BattleContext.data;
        var catalogue = DataCenterWeapData.Resolve()?.upgradeManager;
        // An Id of zero or less means a new cart: only the weapon row is needed, so the upgrade
        // table is not asked.
        if (key.Id <= 0)
        {
            var conf = data?.GetWeaponConf(key.Weap);
            var card = conf == null ? null : Make(ColourTemplate(NewCardPfbRoot, conf.Color));
            if (card == null)
            {
                Log.Error($"card of weapon {key.Weap}: no weapon row or card template");
                return null;
            }
            // A card exists only when conf was found, which is why conf cannot be null here.
            InitCard_NewWeapon(card, conf!);
            return card;
        }
        var up = catalogue?.Get(key);
        if (up == null)
        {
            Log.Error($"card {key.Key}: the upgrade table has no row of that key");
            return null;
        }
        // Keys below 65536 get the item face and need no weapon row; 65535 is still an item, 65536
        // goes on to the upgrade face.
        if (key.Key < 0x10000)
        {
            var item = Make(itemCardPfb);
            if (item != null)
            {
                InitCard_Item(item, up);
            }
            return item;
        }
        var wconf = data?.GetWeaponConf(key.Weap);
        var upCard = wconf == null ? null : Make(ColourTemplate(UpgradeCardPfbRoot, wconf.Color));
        if (upCard == null)
        {
            Log.Error($"card {key.Key}: no weapon row {key.Weap} or card template");
            return null;
        }
        InitCard_Upgrade(upCard, wconf!, up);
        return upCard;
    }

    /// <summary>
    /// Out-of-range colours are clamped to the ends: with six templates, colour 7 uses index 5 and
    /// colour -1 uses index 0.
    /// </summary>
    private static Template? ColourTemplate(Template?[] set, int color) => set[Math.Clamp(color, 0, set.Length - 1)];

    private Node? Make(Template? t) => t?.Instantiate(CardRoot ?? Node);

    public void InitCard_NewWeapon(Node card, WeaponConf conf)
    {
        SetIcon(card, "Content/Cart", conf.Icon);
        SetText(card, "Content/Name", GameScene.LangText(conf.Name));
        SetText(card, "Content/Desc", GameScene.LangText(conf.Desc));
    }

    public void InitCard_Upgrade(Node card, WeaponConf wconf, WeapUpgrade up)
    {
        SetIcon(card, "Content/Cart", wconf.Icon);
        SetIcon(card, "Content/Upgrade", up.conf.Icon);
        SetText(card, "Content/Name", GameScene.LangText(up.conf.Name));
        SetText(card, "Content/Desc", GameScene.LangText(up.conf.Desc));
        SetStars(card, up.conf.Star);
        var train = BattleContext.train;
        var catalogue = DataCenterWeapData.Resolve()?.upgradeManager;
        int n, m;
        // For a multi-level upgrade the pips are its levels and the lit ones the highest level the
        // train holds; otherwise they are the row's Upgrade number and the times it was taken.
        // Without a train none are lit.
        if (catalogue != null && catalogue.HasMultiLevels(up.conf))
        {
            n = catalogue.GetMultilevelUpgrades(up.conf).Count;
            m = train?.GetWeaponUpgradeMaxLevel(new WeapUpgradeId(up.conf)) ?? 0;
        }
        else
        {
            n = up.conf.Upgrade;
            m = train?.GetWeaponUpgradeCount(up) ?? 0;
        }
        SetPips(card, n, m);
    }

    public void InitCard_Item(Node card, WeapUpgrade up)
    {
        SetIcon(card, "Content/Icon", up.conf.Icon);
        SetText(card, "Content/Name", GameScene.LangText(up.conf.Name));
        SetText(card, "Content/Desc", GameScene.LangText(up.conf.Desc));
        SetStars(card, up.conf.Star);
        SetPips(card, ThreePickOneRules.ItemTakeLimit(up), BattleContext.train?.GetAppliedUpgradeItemCount(up) ?? 0);
    }

    private static void SetIcon(Node card, string path, string sprite)
    {
        var img = card.Find(path)?.GetComponent<Image>();
        // An empty name or the word "Null" in the table means no picture, and the image stays as
        // the template made it.
        if (img == null || string.IsNullOrEmpty(sprite) || sprite is "Null" or "null")
        {
            return;
        }
        img.Sprite = UiBuild.Sprite(sprite);
        // Sizing follows the sprite assignment because the size is taken from the sprite just set.
        img.SetNativeSize();
    }

    private static void SetText(Node card, string path, string text)
    {
        var t = card.Find(path)?.GetComponent<Text>();
        if (t != null)
        {
            t.Value = text;
        }
    }

    /// <summary>
    /// Stars are added without removing earlier ones, so this runs once on a fresh card.
    /// </summary>
    private void SetStars(Node card, int count)
    {
        var stars = card.Find("Content/Stars");
        if (stars == null || StarPfb == null)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            StarPfb.Instantiate(stars);
        }
    }

    /// <summary>N pips, the first M lit.</summary>
    private void SetPips(Node card, int n, int m)
    {
        var counts = card.Find("Content/Counts");
        if (counts == null)
        {
            return;
        }
        // With n = 3 and m = 1 this adds one lit and two grey pips; m above n lights all n and
        // adds no more.
        for (var i = 0; i < n; i++)
        {
            (i < m ? CountPfb : CountGrayPfb)?.Instantiate(counts);
        }
    }

    private void AddAdMark(Node card)
    {
        var content = card.Find("Content") ?? card;
        var mark = ADIcon?.Instantiate(content);
        if (mark?.GetComponent<UiRect>() is { } r)
        {
            r.AnchoredPosition = kAdIconPos;
        }
    }

    /// <summary>
    /// The template does not play by itself, so the pop starts here; RerollImpl passes delays of 0,
    /// 0.1 and 0.2 so the cards appear one after another.
    /// </summary>
    private static void PlayEntry(Node card, float delay)
    {
        var anim = card.GetComponent<ScaleAnimatorUI>();
        if (anim != null)
        {
            anim.Play(delay);
        }
    }

    // The card's key as the bindings have it; none while the pad is in use (its frame and A take a card).
    private static void SetKeyHint(Node card, int index)
    {
        var key = card.Find("Key");
        var text = key?.Find("Text")?.GetComponent<Text>();
        if (key?.GetComponent<UiRect>() is not { } badge || text == null)
        {
            return;
        }
        // An ActionHint already on the badge is reused, so a second call does not stack another
        // one.
        var hint = key.GetComponent<ActionHint>() ?? ActionHint.Add(badge, text, Persistence.GameAction.kCard1);
        hint.width1 = 64f;
        // The card actions must stay consecutive from kCard1, as Update reads them by the same
        // sum; index 2 gives the third card's action.
        hint.action = Persistence.GameAction.kCard1 + index;
        hint.Refresh();
    }
}
