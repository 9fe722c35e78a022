using System.Numerics;
using Common;
using Railstorm.Daily;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The sign-in window: one tile per sign-in day (rows of three, the last day alone across a row with its
/// three gifts), each with its day label and the gift it pays, drawn once when the window opens. A day not yet
/// there is dimmed and does not answer; the day to claim glows; a claimed day whose bonus is left wears the
/// offer mark and answers again; a day done is ticked. A claim pays the gift shown (the bonus pays it once
/// more) and the reward window shows it; while the clock stands before the newest day a claim says
/// "&amp;TimeError". A tap beside the panel, the close button or Esc close it.
/// </summary>
public sealed partial class SignDaysGui : MenuWindowGui
{
    public const string kTemplate = "UI/Main/SignDaysGui";

    public const string kTick = "Tick";
    public const string kADWatch = "ADWatch";
    public const string kReady = "Ready";

    /// <summary>Alpha of a day that is not there yet.</summary>
    public const float kUnsignedAlpha = 0.45f;

    public Button? _background;
    public Button? _btnClose;

    /// <summary>The day tiles in day order; each has "Items", "Tick", "ADWatch" and "Ready" children.</summary>
    public readonly List<Button> _days = new(8);
    public string _itemPfb = ResultEntries.kRewardTile;

    private readonly List<ItemContainer> _packs = new(8);
    private Signdays? _calendar;

    /// <summary>Each day's gift as the window shows and pays it.</summary>
    public IReadOnlyList<ItemContainer> packs => _packs;

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        for (var i = 0; i < _days.Count; i++)
        {
            var idx = i;
            _days[i].OnClick.AddListener(() => OnButtonClick(idx));
        }
        ffs.UpdateLocale(Node);
    }

    /// <summary>Draws every day's gift once and shows the days' states; <paramref name="onClose"/> runs when the window closes.</summary>
    public void Load(Action? onClose, Signdays? calendar = null)
    {
        OnClose(onClose);
        _calendar = calendar ?? Signdays.This;
        _packs.Clear();
        for (var i = 0; i < _days.Count; i++)
        {
            var pack = _calendar?.LoadItems(Signdays.RewardIdOf(i)) ?? new ItemContainer(Signdays.kPackCapacity);
            _packs.Add(pack);
            ShowGift(_days[i].Node.FindChild("Items"), pack);
        }
        Refresh();
    }

    /// <summary>Each tile shows its day's state: dimmed, glowing, with the offer mark, or ticked.</summary>
    public void Refresh()
    {
        var preferred = false;
        for (var i = 0; i < _days.Count; i++)
        {
            var state = _calendar?.GetItemState(i) ?? SignDayState.Unsigned;
            var tile = _days[i];
            tile.Interactable = state is SignDayState.Unclaimed or SignDayState.UnWatchADClaim;
            var node = tile.Node;
            (node.GetComponent<AlphaGroup>() ?? node.AddComponent<AlphaGroup>()).Alpha = state == SignDayState.Unsigned ? kUnsignedAlpha : 1f;
            node.FindChild(kTick)?.SetActive(state == SignDayState.Claimed);
            node.FindChild(kADWatch)?.SetActive(state == SignDayState.UnWatchADClaim);
            node.FindChild(kReady)?.SetActive(state == SignDayState.Unclaimed);
            // The keys start on the first day that answers.
            if (tile.Interactable && !preferred)
            {
                preferred = true;
                FocusHint.MarkPreferred(node);
            }
            else if (node.GetComponent<FocusHint>() is { } hint)
            {
                hint.preferred = false;
            }
        }
    }

    /// <summary>
    /// A tap on day <paramref name="idx"/>: claims it (or its bonus) with the gift shown; the reward window shows
    /// what was paid. Refusals ("&amp;TimeError", no offer) are told as toasts.
    /// </summary>
    public void OnButtonClick(int idx)
    {
        if (closed || _calendar == null || idx < 0 || idx >= _packs.Count)
        {
            return;
        }
        Tip.ShowRefusal(_calendar.OnButtonClick(idx, _packs[idx], Paid));
    }

    // The gift's items side by side, as small reward tiles.
    private void ShowGift(Node? items, ItemContainer pack)
    {
        if (items == null)
        {
            return;
        }
        for (var i = items.ChildCount - 1; i >= 0; i--)
        {
            Destroy(items.GetChild(i));
        }
        var list = pack.items;
        for (var i = 0; i < list.Count; i++)
        {
            var tile = ResultEntries.RewardTile(items, list[i], _itemPfb);
            if (tile?.GetComponent<UiRect>() is { } rect)
            {
                tile.LocalScale = new Vector3(kItemScale, kItemScale, 1f);
                rect.AnchoredPosition = new Vector2((i - ((list.Count - 1) * 0.5f)) * kTileWidth, 0f);
            }
        }
    }
}
