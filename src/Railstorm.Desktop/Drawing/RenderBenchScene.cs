/*
 * Builds a moving scene of sprites and overlay texts whose layout comes from a fixed random seed.
 * The sprite atlas has to be made first, because the build looks its sprites up by name. The build
 * creates the nodes and stores them in the driver's arrays, where entries with the same index
 * belong together, such as a body, its bar fill and its velocity. Once per frame the driver's
 * update moves those nodes directly, mixing motion scaled by elapsed time with animation that
 * steps once per update.
 */
using System.Globalization;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>
/// The render benchmark's scene, engine objects only: 1000 enemies (animated by switching sprites every
/// few frames, each with a two-sprite health bar), 1000 projectiles and 200 damage numbers (overlay texts
/// with an outline that rise and fade, then come back with a new value), plus the special weapons'
/// effects: 12 laser beams swept from moving carts, 36 lightning links re-laid between enemies every frame,
/// and 24 circling drones with their shadows. Sorting layers: enemies and shadows, then projectiles and
/// effects, then bars and drones on top. The host draws it; the headless render-list benchmark builds it too.
/// </summary>
public static class RenderBenchScene
{
    public const int Enemies = 1000;
    public const int Projectiles = 1000;
    public const int DamageNumbers = 200;

    /// <summary>Laser beams (long stretched sprites re-anchored every frame), lightning links and drones with shadows.</summary>
    public const int Beams = 12;
    public const int LightningLinks = 36;
    public const int Drones = 24;

    /// <summary>
    /// The frames lie side by side from x = 0, so FrameCount * EnemyPx (4 * 48 = 192) must stay
    /// within AtlasWidth. Rows from y = 48 down hold the bolt and bar, so a taller frame would run
    /// into them.
    /// </summary>
    public const int FrameCount = 4;
    public const int EnemyPx = 48;
    public const int AtlasWidth = 256;
    public const int AtlasHeight = 64;

    /// <summary>The scene's sorting layers, back to front.</summary>
    public static readonly string[] kLayers = { "Default", "Unit", "Bullet", "Top" };

    /// <summary>The sprites of the bench atlas (drawn by the host into a <see cref="AtlasWidth"/>×<see cref="AtlasHeight"/> texture).</summary>
    public static SpriteAtlas MakeAtlas(object? textureHandle)
    {
        var atlas = new SpriteAtlas("bench", "", AtlasWidth, AtlasHeight) { TextureHandle = textureHandle };
        for (var f = 0; f < FrameCount; f++)
        {
            atlas.Add(new Sprite(atlas, "blob_" + f, f * EnemyPx, 0, EnemyPx, EnemyPx, new Vector2(0.5f, 0.5f), Vector4.Zero, 80));
        }
        // These rectangles must match the pixels RenderBench paints: the bolt is 24x8 at (0, 48),
        // and the bar is taken from an 8x8 white block at (32, 48). The bar is inset by one pixel
        // on each side, so linear filtering at its edges still reads white.
        atlas.Add(new Sprite(atlas, "bolt", 0, 48, 24, 8, new Vector2(0.5f, 0.5f), Vector4.Zero, 100));
        // Pivot on the left edge, so scaling a bar along x empties it towards the left.
        atlas.Add(new Sprite(atlas, "bar", 33, 49, 6, 6, new Vector2(0, 0.5f), Vector4.Zero, 100));
        return atlas;
    }

    /// <summary>Builds the scene into the active scene; returns the behaviour that moves it.</summary>
    public static Driver Build(SpriteAtlas atlas)
    {
        SortingLayers.SetLayers(kLayers);
        new Node("Camera").AddComponent<Camera>();
        var driver = new Node("BenchDriver").AddComponent<Driver>();
        // The fixed seed repeats the same layout. Calls below share one sequence, so adding,
        // removing or reordering a draw shifts the values that come after it.
        var rnd = new RandomSource(7);
        var frames = new Sprite[FrameCount];
        for (var f = 0; f < FrameCount; f++)
        {
            // The names must match those given in MakeAtlas; the null result of a failed lookup is
            // suppressed here, not handled.
            frames[f] = atlas.TryGet("blob_" + f)!;
        }
        driver.Frames = frames;
        var bar = atlas.TryGet("bar")!;
        var bolt = atlas.TryGet("bolt")!;
        // Half extents in world units at 100 pixels per unit: a width of 1000 would give 5, and
        // positions then run from -5 to 5.
        var view = new Vector2(Camera.kScreenWidth / 200f, Camera.kScreenHeight / 200f);
        driver.View = view;
        for (var i = 0; i < Enemies; i++)
        {
            var node = new Node("Enemy") { LocalPosition = new Vector3(rnd.Range(-view.X, view.X), rnd.Range(-view.Y, view.Y), 0) };
            var body = node.AddComponent<SpriteRenderer>();
            body.Sprite = frames[i % FrameCount];
            body.SortingLayer = "Unit";
            // A separate order per body fixes which of two overlapping enemies is in front.
            body.SortingOrder = i;
            // The bar's pivot is its left edge, so starting at -0.3 with width 0.6 centres it over
            // the enemy. The fill below shares this place and size, and its sorting order of 1
            // puts it above the back.
            var back = new Node("HpBack", node) { LocalPosition = new Vector3(-0.3f, 0.42f, 0) }.AddComponent<SpriteRenderer>();
            back.Sprite = bar;
            back.Size = new Vector2(0.6f, 0.08f);
            back.Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
            back.SortingLayer = "Top";
            var fill = new Node("HpFill", node) { LocalPosition = new Vector3(-0.3f, 0.42f, 0) }.AddComponent<SpriteRenderer>();
            fill.Sprite = bar;
            fill.Size = new Vector2(0.6f, 0.08f);
            fill.Color = new Color(0.9f, 0.2f, 0.2f, 1);
            fill.SortingLayer = "Top";
            fill.SortingOrder = 1;
            driver.Bodies[i] = body;
            driver.Fills[i] = fill.Node;
            driver.EnemyVelocity[i] = new Vector2(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
        }
        for (var i = 0; i < Projectiles; i++)
        {
            var node = new Node("Bolt") { LocalPosition = new Vector3(rnd.Range(-view.X, view.X), rnd.Range(-view.Y, view.Y), 0) };
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = bolt;
            sr.SortingLayer = "Bullet";
            var angle = rnd.Range(0f, 360f);
            node.LocalRotation = angle;
            // LocalRotation is in degrees while Cos and Sin need radians; using one angle for both
            // makes the bolt fly the way it points.
            var a = angle * MathF.PI / 180f;
            driver.Bolts[i] = node;
            driver.BoltVelocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rnd.Range(4f, 9f);
        }
        for (var i = 0; i < Beams; i++)
        {
            var beam = new Node("Beam") { LocalPosition = new Vector3(rnd.Range(-view.X, view.X) * 0.6f, rnd.Range(-view.Y, view.Y) * 0.6f, 0) };
            // The sprite sits on a child, so Update turns and moves the parent alone. With the
            // bar's left-edge pivot, the beam reaches 7 units out from the parent's position.
            var sr = new Node("Stretchable", beam).AddComponent<SpriteRenderer>();
            sr.Sprite = bar;
            sr.Size = new Vector2(7f, 0.28f);
            sr.Color = new Color(1f, 0.35f, 0.35f, 0.85f);
            sr.SortingLayer = "Bullet";
            driver.BeamNodes[i] = beam;
            driver.BeamSpin[i] = rnd.Range(-60f, 60f);
        }
        for (var i = 0; i < LightningLinks; i++)
        {
            // Position, rotation and size are left to Driver.Update, which sets them from the
            // enemies' places.
            var link = new Node("Bolt").AddComponent<SpriteRenderer>();
            link.Sprite = bolt;
            link.Color = new Color(0.6f, 0.85f, 1f, 1f);
            link.SortingLayer = "Bullet";
            driver.Links[i] = link;
        }
        for (var i = 0; i < Drones; i++)
        {
            var drone = new Node("Drone");
            var shadow = new Node("shadow", drone) { LocalPosition = new Vector3(0.15f, -0.35f, 0) }.AddComponent<SpriteRenderer>();
            shadow.Sprite = bar;
            shadow.Size = new Vector2(0.4f, 0.16f);
            shadow.Color = new Color(0f, 0f, 0f, 0.35f);
            shadow.SortingLayer = "Unit";
            var body = drone.AddComponent<SpriteRenderer>();
            // Drones keep this sprite, since Update switches frames for the enemy bodies alone.
            body.Sprite = frames[i % FrameCount];
            body.Size = new Vector2(0.45f, 0.45f);
            body.SortingLayer = "Top";
            driver.DroneNodes[i] = drone;
            driver.DroneCentre[i] = new Vector2(rnd.Range(-view.X, view.X) * 0.7f, rnd.Range(-view.Y, view.Y) * 0.7f);
        }
        var canvas = new Node("Overlay");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < DamageNumbers; i++)
        {
            var node = new Node("Damage", canvas);
            var rect = node.AddComponent<UiRect>();
            rect.SizeDelta = new Vector2(160, 60);
            var text = node.AddComponent<Text>();
            text.FontSize = 44;
            text.Bold = true;
            text.OutlineColor = Color.Black;
            text.OutlineWidth = 3;
            text.Color = new Color(1, 0.95f, 0.4f, 1);
            // Spawn reads Numbers[i], so the text must be stored before the call. The random
            // starting age spreads the expiry times, so the numbers don't all respawn in one
            // frame.
            driver.Numbers[i] = text;
            driver.Age[i] = rnd.Range(0f, Driver.NumberLife);
            driver.Spawn(i, rnd);
        }
        // Replaces the driver's default generator with the one used here, so later respawns
        // continue the same seeded sequence.
        driver.Random = rnd;
        return driver;
    }

    /// <summary>Moves everything each frame; allocation-free (the number strings are made up front).</summary>
    public sealed class Driver : Behaviour
    {
        public const float NumberLife = 1.2f;
        /// <summary>
        /// Shared by the respawns, so giving a number a new value assigns an existing string.
        /// </summary>
        private static readonly string[] Values = MakeValues();

        public readonly SpriteRenderer[] Bodies = new SpriteRenderer[Enemies];
        public readonly Node[] Fills = new Node[Enemies];
        public readonly Vector2[] EnemyVelocity = new Vector2[Enemies];
        public readonly Node[] Bolts = new Node[Projectiles];
        public readonly Vector2[] BoltVelocity = new Vector2[Projectiles];
        public readonly Text[] Numbers = new Text[DamageNumbers];
        public readonly Node[] BeamNodes = new Node[Beams];
        public readonly float[] BeamSpin = new float[Beams];
        public readonly SpriteRenderer[] Links = new SpriteRenderer[LightningLinks];
        public readonly Node[] DroneNodes = new Node[Drones];
        public readonly Vector2[] DroneCentre = new Vector2[Drones];
        public readonly float[] Age = new float[DamageNumbers];
        public Sprite[] Frames = Array.Empty<Sprite>();
        public Vector2 View;
        public RandomSource Random = new(1);
        /// <summary>
        /// Counts updates, not seconds: sprite switching, bar filling, link choice and drone
        /// circling follow the frame count, whereas positions advanced by dt follow time.
        /// </summary>
        private int _tick;

        /// <summary>
        /// Sets value and place only; the caller looks after Age, and Update sets the alpha. The
        /// position is an offset from the canvas centre, with y pointing up.
        /// </summary>
        public void Spawn(int i, RandomSource rnd)
        {
            var t = Numbers[i];
            t.Value = Values[rnd.Range(0, Values.Length)];
            t.Rect.AnchoredPosition = new Vector2(rnd.Range(-480f, 480f), rnd.Range(-900f, 860f));
        }

        protected override void Update()
        {
            var dt = Time.DeltaTime;
            _tick++;
            for (var i = 0; i < Bodies.Length; i++)
            {
                var node = Bodies[i].Node;
                // A world position is read here and written back as a local one, which agrees
                // because enemy nodes have no parent.
                var p = node.Position2 + EnemyVelocity[i] * dt;
                // The overstep is kept rather than clamped; the flipped velocity makes the next
                // step head back inside.
                if (MathF.Abs(p.X) > View.X)
                {
                    EnemyVelocity[i].X = -EnemyVelocity[i].X;
                }
                if (MathF.Abs(p.Y) > View.Y)
                {
                    EnemyVelocity[i].Y = -EnemyVelocity[i].Y;
                }
                node.LocalPosition = new Vector3(p, 0);
                // Adding i spreads the switches, so about a sixth of the enemies change sprite per
                // frame. Enemy 0 takes frame 1 at tick 6 and frame 2 at tick 12.
                if ((_tick + i) % 6 == 0)
                {
                    Bodies[i].Sprite = Frames[(_tick / 6 + i) % Frames.Length];
                }
                // The sine is mapped to 0..1 and then to 0.2..1, so the bar never empties; i
                // shifts the phase between enemies.
                Fills[i].LocalScale = new Vector3(0.2f + 0.8f * (0.5f + 0.5f * MathF.Sin(_tick * 0.02f + i)), 1, 1);
            }
            for (var i = 0; i < Bolts.Length; i++)
            {
                var p = Bolts[i].Position2 + BoltVelocity[i] * dt;
                // Wrapping by the full view width keeps the overshoot: with View.X = 5, 5.2
                // becomes -4.8. One wrap is enough while a step is shorter than the view.
                if (p.X > View.X) { p.X -= 2 * View.X; }
                if (p.X < -View.X) { p.X += 2 * View.X; }
                if (p.Y > View.Y) { p.Y -= 2 * View.Y; }
                if (p.Y < -View.Y) { p.Y += 2 * View.Y; }
                Bolts[i].LocalPosition = new Vector3(p, 0);
            }
            for (var i = 0; i < BeamNodes.Length; i++)
            {
                // A beam follows its cart and sweeps toward its target.
                var n = BeamNodes[i];
                n.LocalRotation += BeamSpin[i] * dt;
                n.LocalPosition = new Vector3(n.Position2 + new Vector2(MathF.Sin(_tick * 0.01f + i), MathF.Cos(_tick * 0.013f + i)) * dt, 0);
            }
            for (var i = 0; i < Links.Length; i++)
            {
                // Each link is laid anew between two moving enemies, as a chain is.
                var a = Bodies[(i * 7 + _tick / 10) % Bodies.Length].Node.Position2;
                // The pair moves on by one enemy every ten ticks: link 2 at tick 20 joins enemies
                // 16 and 19. Enemies were moved earlier in this update, so the link meets their
                // current places.
                var b = Bodies[(i * 7 + 3 + _tick / 10) % Bodies.Length].Node.Position2;
                var d = b - a;
                var len = MathF.Min(d.Length(), 4f);
                var link = Links[i];
                // The bolt's pivot is its centre, so it is placed half its length along from a.
                // Beyond the cap of 4 units it stops short of b. Normalizing a zero vector would
                // give NaN, hence the test for enemies at the same spot.
                link.Node.LocalPosition = new Vector3(a + (len > 0f ? Vector2.Normalize(d) * len * 0.5f : Vector2.Zero), 0);
                link.Node.LocalRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                // The thickness alternates between 0.14 and 0.20 on successive ticks, with
                // neighbouring links in opposite phase.
                link.Size = new Vector2(len, 0.14f + 0.06f * ((_tick + i) & 1));
            }
            for (var i = 0; i < DroneNodes.Length; i++)
            {
                // A full circle takes about 209 ticks (2π / 0.03), and drones are one radian apart
                // in phase.
                var t = _tick * 0.03f + i;
                DroneNodes[i].LocalPosition = new Vector3(DroneCentre[i] + new Vector2(MathF.Cos(t), MathF.Sin(t)) * 1.6f, 0);
            }
            for (var i = 0; i < Numbers.Length; i++)
            {
                Age[i] += dt;
                if (Age[i] >= NumberLife)
                {
                    Age[i] = 0;
                    Spawn(i, Random);
                }
                var t = Numbers[i];
                var r = t.Rect;
                // Over a life of 1.2 seconds this climbs about 144 units while the alpha falls
                // from 1 towards 0.
                r.AnchoredPosition += new Vector2(0, 120 * dt);
                t.Alpha = 1 - Age[i] / NumberLife;
            }
        }

        private static string[] MakeValues()
        {
            var v = new string[500];
            for (var i = 0; i < v.Length; i++)
            {
                v[i] = (i * 37 + 11).ToString(CultureInfo.InvariantCulture);
            }
            return v;
        }
    }
}
