/*
 * Checks that restarting a FlatColorFlash extends the flash from the latest hit, returns the same
 * handle, and allocates nothing once warmed up. Restart switches the renderer to flat colour at
 * once, and the frames stepped by the kit then run down the wait that switches it off.
 */
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Presentation;

public sealed class FlatColorFlashTests : IDisposable
{
    private readonly PresentationKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Restart needs a Behaviour as its host; an empty one is enough.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void A_flash_restarted_by_each_hit_stays_on_until_the_last_one_has_waited_and_makes_no_garbage()
    {
        var node = new Node("unit");
        var host = node.AddComponent<Host>();
        var sr = node.AddComponent<SpriteRenderer>();
        var flash = new FlatColorFlash();
        _kit.Frames(1, 0.05f);

        var h = flash.Restart(host, sr, Color.White, 0.1f);
        Assert.True(sr.FlatColorMode);
        _kit.Frames(2, 0.05f);
        Assert.Same(h, flash.Restart(host, sr, Color.White, 0.1f));
        // 0.1 s from the second hit: the frame of the hit, then 0.05 s, 0 s (still ≥ 0), then off.
        _kit.Frames(2, 0.05f);
        Assert.True(sr.FlatColorMode);
        _kit.Frames(1, 0.05f);
        Assert.False(sr.FlatColorMode);

        // Five rounds run before the baseline is taken, so first-use allocations are not counted.
        for (var i = 0; i < 5; i++)
        {
            flash.Restart(host, sr, Color.White, 0.1f);
            _kit.Frames(1, 0.05f);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            flash.Restart(host, sr, Color.White, 0.1f);
            _kit.Frames(1, 0.05f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
