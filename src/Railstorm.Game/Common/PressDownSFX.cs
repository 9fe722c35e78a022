using Railstorm.Engine;

namespace Common;

/// <summary>
/// Plays a sound effect when the control on its object is pressed while interactable. The id is checked at
/// the press, so a template may fill it in after adding the component.
/// </summary>
public sealed class PressDownSFX : Behaviour, IPointerDownHandler
{
    public string audioId = "";

    public void OnPointerDown(PointerEvent e)
    {
        var audio = AudioManager.This;
        if (e.Button != 0 || string.IsNullOrEmpty(audioId) || audio == null || !audio.HasAudio(audioId))
        {
            return;
        }
        var control = Node.GetComponent<Selectable>();
        if (control != null && control.IsInteractable())
        {
            audio.PlayOneshot(audioId, false);
        }
    }
}
