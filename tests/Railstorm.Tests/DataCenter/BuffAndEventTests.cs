/*
 * Covers two lookups built from table rows: buffs found by a key packed from id and level, and
 * battle events of three kinds that share one range of ids. Each catalogue test builds small
 * tables in memory, starts capturing the log, and only then loads the manager, because clashes are
 * reported during Load. In both managers the first row to claim an id wins and the later one is
 * logged as an error.
 */
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.DataCenterTests;

public sealed class BuffAndEventTests
{
    /// <summary>
    /// The level sits above the low 16 bits, which hold the id. Id 0x12345 with level 3 keeps only
    /// 0x2345, giving 0x00032345.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0x00010005)]
    [InlineData(5, 2, 0x00020005)]
    [InlineData(-1, 1, 0x0001FFFF)]
    [InlineData(0x12345, 3, 0x00032345)]
    public void Buff_id_packs_the_level_above_the_id(int id, int lv, int key)
    {
        Assert.Equal(key, new BuffId(id, lv).key);
        Assert.Equal(key, new BuffId(new Int2(id, lv)).key);
        Assert.Equal(key, new BuffId(new BuffConf { Id = id, Lv = lv }).key);
        var back = new BuffId(key);
        // The id comes back as a signed 16-bit number: 0xFFFF reads as -1, and 0x12345 as 0x2345,
        // which is 9029.
        Assert.Equal((short)id, back.id);
        Assert.Equal(lv, back.lv);
        Assert.Equal($"id={(short)id}, lv={lv}", back.ToString());
    }

    [Fact]
    public void Buff_catalogue_finds_rows_by_id_and_level_and_logs_a_repeated_pair()
    {
        var m = new BuffConfManager();
        using var log = Log.Capture();

        m.Load(Tables.Of<BuffTable, string, BuffConf>(r => r.Key,
            new BuffConf { Key = "burn1", Id = 5, Lv = 1 },
            new BuffConf { Key = "burn2", Id = 5, Lv = 2 },
            new BuffConf { Key = "burn1b", Id = 5, Lv = 1 }));

        Assert.Equal("burn1", m.Get(new BuffId(5, 1).key)!.Key);
        Assert.Equal("burn2", m.Get(new BuffId(5, 2))!.Key);
        Assert.Null(m.Get(new BuffId(5, 3)));
        Assert.Null(m.Get(0));
        // The error names both rows, so whoever edits the table can find the pair.
        Assert.True(log.Contains("row burn1b has the same id and level (id=5, lv=1) as row burn1", LogLevel.Error));
    }

    [Fact]
    public void Event_ids_name_one_event_of_one_kind_and_a_shared_id_keeps_the_first()
    {
        var walls = Tables.Of<EventWallTable, int, EventWallConf>(r => r.Id, new EventWallConf { Id = 1, Amount = 4 }, new EventWallConf { Id = 3 });
        var swarms = Tables.Of<EventSwarmTable, int, EventSwarmConf>(r => r.Id, new EventSwarmConf { Id = 2 }, new EventSwarmConf { Id = 3 });
        var boxes = Tables.Of<EventBoxEnemyTable, int, EventBoxEnemyConf>(r => r.Id, new EventBoxEnemyConf { Id = 4, Amount = 2 });
        var m = new BattleEventManager();
        using var log = Log.Capture();

        m.Load(Tables.Loader(walls, swarms, boxes));

        Assert.Equal(4, m.GetWallConf(1)!.Amount);
        Assert.Null(m.GetSwarmConf(1));
        Assert.Null(m.GetBoxConf(1));
        Assert.NotNull(m.GetSwarmConf(2));
        Assert.Null(m.GetWallConf(2));
        Assert.Equal(2, m.GetBoxConf(4)!.Amount);
        // Id 3 is in both the wall and the swarm table; the wall keeps it and the swarm row cannot
        // be reached.
        Assert.NotNull(m.GetWallConf(3));
        Assert.Null(m.GetSwarmConf(3));
        Assert.Null(m.GetWallConf(0));
        Assert.True(log.Contains("EventSwarmTable: event id 3 is already used by EventWallTable", LogLevel.Error));
    }
}
