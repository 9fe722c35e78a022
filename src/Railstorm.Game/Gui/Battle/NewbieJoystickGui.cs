using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The joystick guide shown once to a new player. It only localises its texts; the battle scene opens and
/// closes it, and the first joystick drag ends it.
/// </summary>
public sealed partial class NewbieJoystickGui : Behaviour
{
    protected override void Awake() => GameScene.Localize(Node);
}
