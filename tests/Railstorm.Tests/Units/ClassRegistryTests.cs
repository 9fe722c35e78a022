/*
 * Tests a registry that maps numeric ids to factories attaching a class to a node, and that logs a
 * missing id once until it is cleared. Log.Capture collects the messages, so it has to be open
 * before the lookups whose reports are counted.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Units;

public sealed class ClassRegistryTests
{
    private readonly ClassRegistry<string> _classes = new("Weap", LogLevel.Error, "; no cart is added");

    [Fact]
    public void ARegisteredIdAttachesThroughItsFactory()
    {
        _classes.Register(3001, n => "gun on " + n.Name);
        Assert.True(_classes.Has(3001));
        Assert.Equal("gun on Body", _classes.Create(3001, new Node("Body")));
    }

    /// <summary>
    /// Create and TryGet share the memory of reported ids: six misses for 3002 give one entry, and
    /// 3009 gets its own.
    /// </summary>
    [Fact]
    public void AMissingClassIsLoggedOncePerIdAndSkipped()
    {
        using var log = Log.Capture();
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(_classes.Create(3002, new Node("Body")));
            Assert.False(_classes.TryGet(3002, out _));
        }
        Assert.Null(_classes.Create(3009, new Node("Body")));

        Assert.Equal(
            new[] { (LogLevel.Error, "Weap3002 不存在; no cart is added"), (LogLevel.Error, "Weap3009 不存在; no cart is added") },
            log.Entries.Where(e => e.Message.Contains("不存在", StringComparison.Ordinal)).Select(e => (e.Level, e.Message)));
        Assert.False(_classes.Has(3002));
    }

    [Fact]
    public void ClearingForgetsTheClassesAndWhichIdsWereReported()
    {
        _classes.Register(3001, _ => "gun");
        // This miss is reported before the capture starts, so the second entry counted below
        // proves that Clear also forgot the report.
        _classes.TryGet(3002, out _);
        _classes.Clear();

        using var log = Log.Capture();
        Assert.Null(_classes.Create(3001, new Node("Body")));
        _classes.TryGet(3002, out _);
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("不存在", StringComparison.Ordinal)));
    }
}
