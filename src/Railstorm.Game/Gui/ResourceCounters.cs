/*
 * Polls the save's backpack each frame and rewrites a label only when its count differs from the
 * one last drawn. Without a save, the labels keep their text.
 */
using System.Globalization;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>Shows the player's gold, gems and energy from the save, refreshed when they change.</summary>
public sealed class ResourceCounters : Behaviour
{
    public Text? Gold;
    public Text? Gems;
    public Text? Energy;

    /// <summary>
    /// Starting at -1 makes a first count of 0 differ, so it is drawn too.
    /// </summary>
    private int _gold = -1;
    private int _gems = -1;
    private int _energy = -1;

    protected override void Update()
    {
        var save = Game.save;
        if (save == null)
        {
            return;
        }
        Show(Gold, save.backpack.GetItemCount(Game.kItemGold), ref _gold, null);
        Show(Gems, save.backpack.GetItemCount(Game.kItemGems), ref _gems, null);
        Show(Energy, save.backpack.GetItemCount(Game.GlobalsInt("ItemPlayerEnergy")), ref _energy, Game.MaxEnergy);
    }

    private static void Show(Text? text, int value, ref int shown, int? max)
    {
        // A missing label leaves the remembered count untouched.
        if (text == null || value == shown)
        {
            return;
        }
        shown = value;
        // With a maximum, 20 of 30 reads "20/30"; without one, 12500 reads "12,500".
        text.Value = max.HasValue
            ? value.ToString(CultureInfo.InvariantCulture) + "/" + max.Value.ToString(CultureInfo.InvariantCulture)
            : value.ToString("N0", CultureInfo.InvariantCulture);
    }
}
