using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>Keeps images and texts in the toggle's normal colour while it is interactable, else its disabled colour.</summary>
public sealed class ToggleColorWatcher : Behaviour
{
    public readonly List<Image> targetImages = new();
    public readonly List<Text> targetTexts = new();
    public Toggle? toggle;

    protected override void Update()
    {
        toggle ??= Node.GetComponent<Toggle>();
        if (toggle != null)
        {
            ButtonColorWatcher.Paint(targetImages, targetTexts, toggle.Interactable ? toggle.NormalColor : toggle.DisabledColor);
        }
    }
}
