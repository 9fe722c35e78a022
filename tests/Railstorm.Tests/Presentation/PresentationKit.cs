/*
 * Stands up a Runtime on a null audio device together with the sprite, animation and prefab
 * managers a test needs, and takes them all down in Dispose. The UI atlas enters the runtime's
 * resources before the managers initialise. Tests then add further atlases through the same
 * resources and step time by hand with Frames.
 */
using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Presentation;

/// <summary>A running engine with the presentation catalogues initialised as start-up does, and atlases built in code.</summary>
internal sealed class PresentationKit : IDisposable
{
    public readonly NullAudioDevice Device = new();
    public readonly Runtime Rt;
    public readonly SpriteManager Sprites = new();
    public readonly FrameAnimationManager Animations = new();
    public readonly PrefabManager Prefabs = new();

    public PresentationKit(bool withUiAtlas = true)
    {
        Rt = new Runtime(new RuntimeOptions { AudioDevice = Device });
        if (withUiAtlas)
        {
            // The sprite tests expect Sprites.error to be valid straight after construction and to
            // resolve to this "error" sprite.
            AddAtlas(SpriteManager.kUIAtlas, "error", "icon_gold");
        }
        Prefabs.Init();
        Sprites.Init();
        Animations.Init();
    }

    public static SpriteAtlas MakeAtlas(string name, params string[] sprites)
    {
        var atlas = new SpriteAtlas(name, name + ".png", 512, 512);
        for (var i = 0; i < sprites.Length; i++)
        {
            // Sprite i takes an 8 by 8 cell at x = i * 8 in one row, so 64 names fill the 512
            // width.
            atlas.Add(new Sprite(atlas, sprites[i], i * 8, 0, 8, 8, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        }
        return atlas;
    }

    public SpriteAtlas AddAtlas(string name, params string[] sprites)
    {
        var atlas = MakeAtlas(name, sprites);
        Rt.Resources.AddAtlas(atlas);
        return atlas;
    }

    /// <summary>Sprite names prefix001 … prefixN.</summary>
    public static string[] Frames(string prefix, int n) => Enumerable.Range(1, n).Select(i => $"{prefix}{i:000}").ToArray();

    public void Frames(int n, float dt)
    {
        for (var i = 0; i < n; i++)
        {
            Rt.Frame(dt);
        }
    }

    public void Dispose()
    {
        // Terminates in the reverse of the Init order, with the runtime last.
        Animations.Term();
        Sprites.Term();
        Prefabs.Term();
        Rt.Dispose();
    }
}
