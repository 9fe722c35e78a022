namespace Railstorm.Engine;

/// <summary>A clickable control: a press and release on it, while interactable, runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0 || !IsInteractable())
        {
            return;
        }
        OnClick.Invoke();
    }
}
