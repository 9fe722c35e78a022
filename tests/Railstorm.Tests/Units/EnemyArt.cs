using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Units;

/// <summary>
/// The sprite and animation catalogues as start-up initialises them, with an enemy atlas built in code
/// holding the frames the enemy templates name, so clips have their real lengths.
/// </summary>
internal sealed class EnemyArt : IDisposable
{
    public readonly SpriteManager Sprites = new();
    public readonly FrameAnimationManager Animations = new();

    public EnemyArt(ResourceStore store, params string[] kinds)
    {
        var atlas = new SpriteAtlas(UnitTemplates.kEnemyAtlases[0], "enemies.png", 512, 512);
        var names = new List<string> { "shadow_001" };
        foreach (var kind in kinds)
        {
            foreach (var clip in new[] { "idle", "move", "atk" })
            {
                for (var i = 1; i <= 8; i++)
                {
                    names.Add($"enemy_{kind}_{clip}{i:000}");
                }
            }
        }
        for (var i = 0; i < names.Count; i++)
        {
            atlas.Add(new Sprite(atlas, names[i], i % 64 * 8, i / 64 * 8, 8, 8, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        }
        store.AddAtlas(atlas);
        var ui = new SpriteAtlas(SpriteManager.kUIAtlas, "ui.png", 64, 64);
        ui.Add(new Sprite(ui, "error", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        store.AddAtlas(ui);
        Sprites.Init();
        Animations.Init();
        UnitTemplates.ForgetEnemyAtlases();
    }

    public void Dispose()
    {
        Animations.Term();
        Sprites.Term();
        UnitTemplates.ForgetEnemyAtlases();
    }
}
