using System.Numerics;
using Railstorm.Desktop.Drawing;
using Railstorm.Engine;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// A fixed scene that shows every kind of thing the host draws, for checking the drawing by eye and by
/// pixels: world sprites (plain, flipped, flat colour, turned), particles, and interface images
/// (sliced, filled horizontally and radially, clipped) and texts. Its atlas is written as PNG and JSON
/// into the data folder and loaded from there like packaged content.
/// <para>Positions are canvas pixels; the camera shows 100 pixels per world unit around the origin.</para>
/// </summary>
public sealed class DrawSampleApp : IGameApp
{
    public const string AtlasName = "sample";
    public const string SceneName = "DrawSample";

    // Atlas layout: one 64×64 sprite of four coloured quadrants, a 48×48 nine-slice panel, a 64×16
    // bar of two halves, and a white square.
    public static readonly (byte R, byte G, byte B) QuadTopLeft = (230, 40, 40);
    public static readonly (byte R, byte G, byte B) QuadTopRight = (40, 200, 60);
    public static readonly (byte R, byte G, byte B) QuadBottomLeft = (40, 80, 230);
    public static readonly (byte R, byte G, byte B) QuadBottomRight = (240, 220, 40);
    public static readonly (byte R, byte G, byte B) PanelBorder = (235, 235, 235);
    public static readonly (byte R, byte G, byte B) PanelCentre = (40, 60, 160);
    public static readonly (byte R, byte G, byte B) BarLeft = (40, 220, 230);
    public static readonly (byte R, byte G, byte B) BarRight = (220, 40, 220);

    public bool InitSucc { get; private set; }

    public string? StartupError { get; private set; }

    public void Start(Runtime runtime, HostContext host)
    {
        var dir = Path.Combine(host.DataDir, "draw-sample");
        WriteAtlas(dir);
        runtime.Resources.ContentRoot = dir;
        runtime.Scenes.Register(SceneName, _ => Build(runtime));
        runtime.Scenes.LoadScene(SceneName);
        InitSucc = true;
    }

    public void Frame()
    {
    }

    public void Quit()
    {
    }

    /// <summary>Writes sample.png and sample.json into <paramref name="dir"/>.</summary>
    public static void WriteAtlas(string dir)
    {
        Directory.CreateDirectory(dir);
        const int w = 256;
        const int h = 64;
        var px = new byte[w * h * 4];
        void Fill(int x0, int y0, int fw, int fh, (byte R, byte G, byte B) c)
        {
            for (var y = y0; y < y0 + fh; y++)
            {
                for (var x = x0; x < x0 + fw; x++)
                {
                    var i = (y * w + x) * 4;
                    px[i] = c.R;
                    px[i + 1] = c.G;
                    px[i + 2] = c.B;
                    px[i + 3] = 255;
                }
            }
        }
        Fill(0, 0, 32, 32, QuadTopLeft);
        Fill(32, 0, 32, 32, QuadTopRight);
        Fill(0, 32, 32, 32, QuadBottomLeft);
        Fill(32, 32, 32, 32, QuadBottomRight);
        Fill(64, 0, 48, 48, PanelBorder);
        Fill(76, 12, 24, 24, PanelCentre);
        Fill(128, 0, 32, 16, BarLeft);
        Fill(160, 0, 32, 16, BarRight);
        Fill(192, 0, 32, 32, (255, 255, 255));
        File.WriteAllBytes(Path.Combine(dir, AtlasName + ".png"), PngWriter.Encode(w, h, px));
        File.WriteAllText(Path.Combine(dir, AtlasName + ".json"), """
            {"texture":"sample.png","width":256,"height":64,"pixelsPerUnit":32,"sprites":[
              {"name":"quad","x":0,"y":0,"w":64,"h":64},
              {"name":"panel","x":64,"y":0,"w":48,"h":48,"ppu":100,"border":[12,12,12,12]},
              {"name":"bar","x":128,"y":0,"w":64,"h":16,"ppu":100},
              {"name":"white","x":192,"y":0,"w":32,"h":32,"ppu":100}
            ]}
            """);
    }

    private static void Build(Runtime runtime)
    {
        var res = runtime.Resources;
        var quad = res.GetSprite(AtlasName, "quad")!;
        var camNode = new Node("Camera");
        camNode.AddComponent<Camera>();

        // 64 pixels at 32 per unit: every quad sprite is 2×2 world units, 200 canvas pixels.
        WorldSprite("Plain", quad, new Vector2(240, 460));
        WorldSprite("FlippedX", quad, new Vector2(540, 460)).FlipX = true;
        var flat = WorldSprite("Flat", quad, new Vector2(840, 460));
        flat.FlatColorMode = true;
        flat.FlatColor = Color.White;
        WorldSprite("Turned", quad, new Vector2(240, 760)).Node.LocalRotation = 90;
        var tinted = WorldSprite("Tinted", quad, new Vector2(540, 760));
        tinted.Color = new Color(1, 1, 1, 0.5f);
        var sparks = new Node("Sparks") { LocalPosition = new Vector3(3, 2, 0) };
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Burst = 40;
        emitter.Rate = 0;
        emitter.SpeedMin = 0.5f;
        emitter.SpeedMax = 1.5f;
        emitter.Lifetime = 1000;
        emitter.StartSize = emitter.EndSize = 0.25f;
        emitter.StartColor = emitter.EndColor = new Color(1, 0.8f, 0.3f, 1);

        var canvasNode = new Node("Overlay");
        canvasNode.AddComponent<Canvas>();
        // A light plain-colour strip (an image with no sprite) so the title's outline shows.
        UiNode(canvasNode, "TitleBack", new Vector2(540, 140), new Vector2(1080, 160)).AddComponent<Image>().Color = new Color(0.75f, 0.78f, 0.85f, 1);
        var title = UiNode(canvasNode, "Title", new Vector2(540, 140), new Vector2(1000, 120)).AddComponent<Text>();
        title.Value = "Railstorm <color=#FFB040>draws</color>";
        title.FontSize = 80;
        title.Bold = true;
        title.OutlineColor = Color.Black;
        title.OutlineWidth = 4;
        var label = UiNode(canvasNode, "Wrapped", new Vector2(540, 1000), new Vector2(700, 160)).AddComponent<Text>();
        label.Value = "A longer line that wraps inside its rectangle, left aligned";
        label.FontSize = 40;
        label.Alignment = UiAlignment.UpperLeft;
        // Not black, so drawn as offset copies rather than baked into the glyphs.
        label.OutlineColor = new Color(0.6f, 0.1f, 0.1f, 1);
        label.OutlineWidth = 2;

        // A world canvas (as health bars use) seen through the camera: 100×16 units at 1/100 scale is
        // one world unit wide, centred 3.2 units above the origin (canvas pixel 540, 640).
        var worldCanvasNode = new Node("WorldCanvas") { LocalPosition = new Vector3(0, 3.2f, 0), LocalScale = new Vector3(0.01f, 0.01f, 1) };
        var worldCanvas = worldCanvasNode.AddComponent<Canvas>();
        worldCanvas.ScreenSpace = false;
        worldCanvas.Rect.SizeDelta = new Vector2(100, 16);
        var hp = new Node("Hp", worldCanvasNode);
        hp.AddComponent<UiRect>().StretchToParent();
        hp.AddComponent<Image>().Color = new Color(0.9f, 0.2f, 0.2f, 1);

        var panel = UiNode(canvasNode, "Panel", new Vector2(540, 1250), new Vector2(400, 200)).AddComponent<Image>();
        panel.Sprite = res.GetSprite(AtlasName, "panel");
        panel.Type = ImageType.Sliced;

        var bar = UiNode(canvasNode, "Bar", new Vector2(540, 1450), new Vector2(600, 60)).AddComponent<Image>();
        bar.Sprite = res.GetSprite(AtlasName, "bar");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;

        var timer = UiNode(canvasNode, "Timer", new Vector2(300, 1700), new Vector2(200, 200)).AddComponent<Image>();
        timer.Sprite = res.GetSprite(AtlasName, "white");
        timer.Color = new Color(0.3f, 0.9f, 0.4f, 1);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillAmount = 0.25f;

        // A 200×200 window that clips a 400×400 plain colour square under it.
        var window = UiNode(canvasNode, "Window", new Vector2(780, 1700), new Vector2(200, 200));
        window.AddComponent<RectMask>();
        var inside = UiNode(window, "Inside", new Vector2(780, 1700), new Vector2(400, 400)).AddComponent<Image>();
        inside.Color = new Color(0.9f, 0.5f, 0.1f, 1);
    }

    private static SpriteRenderer WorldSprite(string name, Sprite sprite, Vector2 canvas)
    {
        var node = new Node(name) { LocalPosition = new Vector3((canvas.X - 540) / 100f, (960 - canvas.Y) / 100f, 0) };
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        return sr;
    }

    /// <summary>An interface node centred on a canvas pixel, whatever its parent (anchored at the parent's pivot).</summary>
    private static Node UiNode(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = size;
        var parentCentre = ParentCentre(parent);
        rect.AnchoredPosition = new Vector2(centre.X - parentCentre.X, parentCentre.Y - centre.Y);
        return node;
    }

    private static Vector2 ParentCentre(Node parent)
    {
        var r = parent.GetComponent<UiRect>();
        if (r == null || parent.GetComponent<Canvas>() != null)
        {
            return new Vector2(540, 960);
        }
        var p = r.AnchoredPosition;
        var grand = ParentCentre(parent.Parent!);
        return new Vector2(grand.X + p.X, grand.Y - p.Y);
    }
}
