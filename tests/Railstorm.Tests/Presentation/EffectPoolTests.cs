/*
 * Checks that EffectPool keeps ended effects for reuse and hands them out in the state of a fresh
 * one. Spawn builds an effect from its template or takes a waiting one; when the effect's
 * DelayedDestroy countdown ends, the node goes inactive under the pool root instead of being
 * destroyed. The tests drive this by stepping 0.05 s frames, one sprite of the 20 fps flash each,
 * and compare node identity and waiting counts.
 */
using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Presentation;

public sealed class EffectPoolTests : IDisposable
{
    private const string kFlash = "Effects/Test/Flash";
    private const string kLoop = "Effects/Test/Loop";

    private readonly PresentationKit _kit = new();
    private readonly Node _poolRoot = new("Pool");
    private readonly EffectPool _pool;

    public EffectPoolTests()
    {
        _kit.AddAtlas("Atlases/effects", PresentationKit.Frames("muzzle_play", 4));
        // Four frames at 20 fps: the effect lives 0.2 s.
        WeaponTemplates.RegisterEffect(_kit.Rt.Resources, kFlash, new EffectTemplateSpec { animation = "muzzle", frames = 4, fps = 20f });
        // A bare node without DelayedDestroy, so nothing ever tells the pool that it has ended.
        _kit.Rt.Resources.RegisterTemplate(kLoop, parent => new Node("loop", parent));
        _pool = new EffectPool(_poolRoot);
    }

    public void Dispose() => _kit.Dispose();

    private void Frames(int n) => _kit.Frames(n, 0.05f);

    /// <summary>Frames from the one a fresh or reused effect is made in until its countdown ends.</summary>
    private int Lifetime(Node fx)
    {
        var dd = fx.GetComponent<DelayedDestroy>()!;
        for (var n = 1; n <= 50; n++)
        {
            Frames(1);
            if (dd.done)
            {
                return n;
            }
        }
        return -1;
    }

    [Fact]
    public void An_ended_effect_waits_in_the_pool_and_is_handed_out_again_like_a_fresh_one()
    {
        var tip = new Node("Tip") { Position2 = new Vector2(3f, 4f) };
        var first = _pool.Spawn(kFlash, tip)!;
        // Position and scale are changed so that the reuse below has something to reset.
        first.LocalPosition = new Vector3(1f, 0f, 0f);
        first.LocalScale = new Vector3(2f, 2f, 1f);
        var sr = first.GetComponent<SpriteRenderer>()!;
        Frames(1);
        var freshFirstSprite = sr.Sprite?.Name;
        // One frame has already run to read the first sprite, so it is added back. The reuse is
        // measured the same way, which makes the two lives comparable.
        var freshLife = 1 + Lifetime(first);
        Frames(1);

        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Same(_poolRoot, first.Parent);
        Assert.Equal(1, _pool.WaitingCount(kFlash));

        var again = _pool.Spawn(kFlash, tip)!;
        Assert.Same(first, again);
        Assert.Same(tip, again.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, again.LocalPosition);
        Assert.Equal(Vector3.One, again.LocalScale);
        // Nothing of the last play shows before the new one's first frame, which is a fresh effect's.
        Assert.Null(sr.Sprite);
        Frames(1);
        Assert.NotNull(freshFirstSprite);
        Assert.Equal(freshFirstSprite, sr.Sprite?.Name);

        Assert.Equal(freshLife, 1 + Lifetime(again));

        // A reuse reports to its own listener only, once.
        var reports = new List<string>();
        var third = _pool.Spawn(kFlash)!;
        third.GetComponent<DelayedDestroy>()!.Play(() => reports.Add("third"));
        Frames(10);
        // Spawned without a listener: if the pool left the last one attached, "third" would be
        // reported twice.
        var fourth = _pool.Spawn(kFlash)!;
        Frames(10);
        Assert.Same(first, fourth);
        Assert.Equal(new[] { "third" }, reports);
        Assert.Equal(1, _pool.WaitingCount(kFlash));
    }

    /// <summary>
    /// Six frames make 0.3 s, longer than the 0.2 s life, so the effect is back before each Spawn
    /// and a single node serves all the rounds. The byte count covers the current thread only, so
    /// tests running on other threads do not disturb it.
    /// </summary>
    [Fact]
    public void Steady_reuse_builds_nothing()
    {
        var tip = new Node("Tip");
        // Long enough for the engine's frame lists to reach their size.
        for (var i = 0; i < 200; i++)
        {
            _pool.Spawn(kFlash, tip);
            Frames(6);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            _pool.Spawn(kFlash, tip);
            Frames(6);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, _pool.WaitingCount(kFlash));
    }

    [Fact]
    public void Effects_lost_with_their_parent_or_the_pool_are_not_handed_out()
    {
        var cart = new Node("Cart");
        var playing = _pool.Spawn(kFlash, cart)!;
        // The effect is a child of the cart and is destroyed with it in mid-play, so it must never
        // reach the waiting list.
        Node.Destroy(cart);
        Frames(10);
        Assert.True(playing.IsDestroyed);
        Assert.Equal(0, _pool.WaitingCount(kFlash));

        var a = _pool.Spawn(kFlash)!;
        Assert.NotSame(playing, a);
        Frames(10);
        Assert.Equal(1, _pool.WaitingCount(kFlash));
        _pool.Clear();
        Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.NotSame(a, _pool.Spawn(kFlash));

        // A template that cannot end by itself is the caller's: never kept.
        var loop = _pool.Spawn(kLoop)!;
        Assert.Null(loop.GetComponent<DelayedDestroy>());
        Assert.NotSame(loop, _pool.Spawn(kLoop));
    }
}
