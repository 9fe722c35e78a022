using SkiaSharp;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>
/// The pose of a creature in one frame. Creatures are drawn in a 100×100 space centred on the
/// body, facing right (the game flips x to face left), feet at about y = +30.
/// </summary>
public readonly record struct Pose(float Bob, float SquashX, float SquashY, float Lean, float Step, float Attack, float Blink, float T)
{
    public static readonly Pose Rest = new(0, 1, 1, 0, 0, 0, 0, 0);

    /// <summary>Idle: slow breathing squash; a blink on the last frame.</summary>
    public static Pose Idle(float t, int frame, int frames)
    {
        var b = MathF.Sin(t * MathF.Tau);
        return new Pose(-b * 1.2f, 1 - (0.035f * b), 1 + (0.045f * b), 0, 0, 0, frame == frames - 1 ? 0.8f : 0, t);
    }

    /// <summary>Move: a hop or stride per half cycle, leaning into the run.</summary>
    public static Pose Move(float t)
    {
        var s = MathF.Sin(t * MathF.Tau);
        var hop = MathF.Abs(MathF.Sin(t * MathF.Tau));
        return new Pose(-hop * 4f, 1 + (0.05f * (1 - hop)), 1 - (0.05f * (1 - hop)) + (0.03f * hop), 0.08f, t, 0, 0, t) with { Lean = 0.06f + (0.03f * s) };
    }

    /// <summary>The frame of an attack clip of n frames where the blow lands (first frame past the wind-up).</summary>
    public static int StrikeFrame(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if ((float)i / (frames - 1) >= 0.45f)
            {
                return i;
            }
        }
        return frames - 1;
    }

    /// <summary>Attack: wind up (squash back), strike (stretch forward) past t = 0.45, recover.</summary>
    public static Pose Atk(float t)
    {
        var a = t < 0.45f ? -0.25f - (0.8f * t) : Math.Max(0, 1 - ((t - 0.5f) * 2));
        var wind = Math.Max(0, -a);
        var strike = Math.Max(0, a);
        return new Pose(-strike * 2, 1 - (wind * 0.12f) + (strike * 0.18f), 1 + (wind * 0.1f) - (strike * 0.12f), (strike * 0.18f) - (wind * 0.15f), 0, a, 0, t);
    }

    /// <summary>Enters the creature's space: centre, scale to 100 units, bob, squash about the feet, lean.</summary>
    public void Apply(SKCanvas c, float size, float bodyScale = 1f, float feetY = 30)
    {
        c.Translate(size / 2, size / 2);
        var k = size / 100f * bodyScale * 0.86f;
        c.Scale(k);
        Ink.Scale = k;
        c.Translate(Attack > 0 ? Attack * 6 : Attack * 4, Bob);
        c.Translate(0, feetY);
        c.Scale(SquashX, SquashY);
        c.Translate(0, -feetY);
        c.Skew(-Lean * 0.6f, 0);
    }
}
