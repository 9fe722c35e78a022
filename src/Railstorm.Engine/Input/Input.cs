using System.Numerics;

namespace Railstorm.Engine;

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    public static float GetAxis(string name) => Runtime.Current.Input.GetAxis(name);

    public static bool GetKey(Key key) => Runtime.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Runtime.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Runtime.Current.Input.GetKeyUp(key);

    public static bool GetAction(int action) => Runtime.Current.Input.GetAction(action);

    public static bool GetActionDown(int action) => Runtime.Current.Input.GetActionDown(action);

    public static bool GetPadButtonDown(PadButton button) => Runtime.Current.Input.GetPadButtonDown(button);

    /// <summary>A gamepad is connected.</summary>
    public static bool PadConnected => Runtime.Current.Input.PadConnected;

    public static bool GetMouseButton(int button) => Runtime.Current.Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Runtime.Current.Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Runtime.Current.Input.GetMouseButtonUp(button);

    /// <summary>Pointer position in canvas pixels (origin top-left, y down).</summary>
    public static Vector2 MousePosition => Runtime.Current.Input.PointerPosition;

    /// <summary>Mouse-wheel notches this frame; positive away from the user (up).</summary>
    public static float MouseScrollDelta => Runtime.Current.Input.ScrollDelta;

    /// <summary>Whether the window has focus (see <see cref="InputState.HasFocus"/>).</summary>
    public static bool HasFocus => Runtime.Current.Input.HasFocus;

    public static bool MultiTouchEnabled
    {
        get => Runtime.Current.Input.MultiTouchEnabled;
        set => Runtime.Current.Input.MultiTouchEnabled = value;
    }
}
