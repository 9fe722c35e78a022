/*
 * Tests a container that holds one entry per id with a level: adding never overwrites, so levels
 * change only by writing an entry back through its index.
 */
using Common;

namespace Railstorm.Tests.Common;

public sealed class LevelItemContainerTests
{
    [Fact]
    public void AddingAnOwnedIdKeepsItsLevel()
    {
        var c = new LevelItemContainer(256);
        c.AddItem(101, 0);
        c.AddItem(102, 3);
        // The first add wins: level 9 is ignored and 101 stays at 0.
        c.AddItem(101, 9);

        Assert.Equal(2, c.Count);
        Assert.Equal(0, c.GetItem(101).lv);
        Assert.Equal(1, c.GetItemIndex(102));
        Assert.Equal(-1, c.GetItemIndex(103));
    }

    [Fact]
    public void SetItemByIndexRaisesALevelInPlace()
    {
        var c = new LevelItemContainer(4);
        c.AddItem(7, 1);
        c.AddItem(8, 1);
        var i = c.GetItemIndex(8);
        var item = c.GetItemByIndex(i);
        item.lv++;
        // Written back explicitly, so the new level is stored even if GetItemByIndex returned a
        // copy.
        c.SetItemByIndex(i, item);

        Assert.Equal(2, c.GetItem(8).lv);
        Assert.Equal(new[] { 7, 8 }, c.items.Select(x => x.id));
    }

    [Fact]
    public void GettingAnAbsentIdNamesIt()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => new LevelItemContainer(1).GetItem(55));
        Assert.Contains("55", ex.Message);
    }
}
