using System.Numerics;
using Railstorm.Desktop.Drawing;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Desktop;

/// <summary>
/// The ground's tiles cover the screen without a crack between neighbours wherever the camera stands:
/// each tile's corners come from its own transform, so two neighbours' shared edge differs by float
/// error unless the tiles reach over it.
/// </summary>
public sealed class GroundSeamTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly List<SpriteRenderer> _tiles = new();

    public GroundSeamTests()
    {
        var atlas = new SpriteAtlas("Atlases/maps", "maps.png", 1024, 1024);
        atlas.Add(new Sprite(atlas, "map_testfield_ground", 2, 2, 256, 256, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        _rt.Resources.AddAtlas(atlas);
        var map = MapTemplates.Build(null, "testfield");
        foreach (var child in map.FindChild(MapTemplates.kGroundNode)!.Children)
        {
            if (child.Name == "Tile")
            {
                _tiles.Add(child.GetComponent<SpriteRenderer>()!);
            }
        }
    }

    public void Dispose() => _rt.Dispose();

    // The worst overlap (target pixels) of every pair of neighbours over many camera positions; negative is a crack.
    private float WorstOverlap(float scale, float grow)
    {
        var rnd = new Random(7);
        var worst = float.MaxValue;
        var n = MapTemplates.kTiles;
        for (var trial = 0; trial < 400; trial++)
        {
            var cam = new Vector2((float)(rnd.NextDouble() * 30 - 15), (float)(rnd.NextDouble() * 30 - 15));
            var w2s = new Matrix3x2(100f, 0f, 0f, -100f, 540f - cam.X * 100f, 960f + cam.Y * 100f);
            for (var i = 0; i < _tiles.Count; i++)
            {
                var a = _tiles[i];
                FrameDrawer.Corners(a, a.Sprite!, w2s, grow, out var atl, out var atr, out _, out _);
                if (i % n < n - 1)
                {
                    var b = _tiles[i + 1];
                    FrameDrawer.Corners(b, b.Sprite!, w2s, grow, out var btl, out _, out _, out _);
                    worst = MathF.Min(worst, (atr.X - btl.X) * scale);
                }
                if (i + n < _tiles.Count)
                {
                    var b = _tiles[i + n];
                    // The tile above: its bottom edge against this one's top (the canvas counts y down).
                    FrameDrawer.Corners(b, b.Sprite!, w2s, grow, out _, out _, out var bbl, out _);
                    worst = MathF.Min(worst, (bbl.Y - atl.Y) * scale);
                }
            }
        }
        return worst;
    }

    [Fact]
    public void The_ground_tiles_are_marked_as_tiled()
    {
        Assert.Equal(MapTemplates.kTiles * MapTemplates.kTiles, _tiles.Count);
        Assert.All(_tiles, t => Assert.True(t.Tiled));
    }

    [Fact]
    public void Drawn_edge_to_edge_the_neighbours_shared_edges_leave_cracks()
    {
        Assert.True(WorstOverlap(0.5f, 0f) < 0f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(0.37f)]
    public void Drawn_as_tiled_every_pair_of_neighbours_overlaps_by_a_fraction_of_a_pixel(float scale)
    {
        var worst = WorstOverlap(scale, FrameDrawer.kTileOverlapPixels / scale);
        Assert.InRange(worst, 0.2f, 0.3f);
    }
}
