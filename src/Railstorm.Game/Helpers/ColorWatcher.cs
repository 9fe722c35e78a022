using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>Copies a source graphic's colour onto the image and text of its own object every frame.</summary>
public sealed class ColorWatcher : Behaviour
{
    public Graphic? source;
    public Image? targetImage;
    public Text? targetText;

    protected override void Start()
    {
        targetImage ??= Node.GetComponent<Image>();
        targetText ??= Node.GetComponent<Text>();
        Copy();
    }

    protected override void Update() => Copy();

    private void Copy()
    {
        if (source == null)
        {
            return;
        }
        var c = source.Color;
        if (targetImage != null)
        {
            targetImage.Color = c;
        }
        if (targetText != null)
        {
            targetText.Color = c;
        }
    }
}
