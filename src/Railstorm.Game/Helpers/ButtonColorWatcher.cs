using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>Keeps images and texts in the button's normal colour while it is interactable, else its disabled colour.</summary>
public sealed class ButtonColorWatcher : Behaviour
{
    public readonly List<Image> targetImages = new();
    public readonly List<Text> targetTexts = new();
    public Button? button;

    protected override void Update()
    {
        button ??= Node.GetComponent<Button>();
        if (button != null)
        {
            Paint(targetImages, targetTexts, button.Interactable ? button.NormalColor : button.DisabledColor);
        }
    }

    internal static void Paint(List<Image> images, List<Text> texts, Color c)
    {
        for (var i = 0; i < images.Count; i++)
        {
            images[i].Color = c;
        }
        for (var i = 0; i < texts.Count; i++)
        {
            texts[i].Color = c;
        }
    }
}
