using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>The joystick guide's layout: a hint panel and a drawn joystick over a light dim.</summary>
public sealed partial class NewbieJoystickGui
{
    public static void Register(ResourceStore store) => BattleParts.Put(store, GameScene.kNewbieJoystickTemplate, Build);

    private static Node Build(Node? parent)
    {
        var root = BattleParts.Root(parent, GameScene.kNewbieJoystickTemplate);
        // Nothing here takes a touch: the drag it asks for must reach the HUD below.
        UiBuild.Image(UiBuild.Fill(root.Node, "Dim"), null, new Color(0.04f, 0.05f, 0.12f, 0.45f)).RaycastTarget = false;
        var panel = UiBuild.Rect(root.Node, "Panel", BattleParts.kMid, new Vector2(0f, -250f), new Vector2(980f, 290f));
        UiBuild.Image(panel, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        var text = UiBuild.Label(UiBuild.Rect(panel.Node, "&JoystickGuide", BattleParts.kMid, new Vector2(0f, 70f), new Vector2(920f, 80f)), "Drag anywhere to steer the train", 52f, BattleParts.kLight, bold: true);
        text.OutlineColor = BattleParts.kInk;
        // The other half of the lesson: there is nothing to aim or fire.
        var fire = UiBuild.Label(UiBuild.Rect(panel.Node, "&AutoFireHint", BattleParts.kMid, new Vector2(0f, -50f), new Vector2(920f, 130f)), "Your carts aim and fire on their own", 42f, BattleParts.kGold, bold: true);
        fire.OutlineColor = BattleParts.kInk;
        fire.Wrap = true;
        var joy = UiBuild.Rect(root.Node, "Joystick", BattleParts.kMid, new Vector2(0f, -560f), new Vector2(256f, 256f));
        UiBuild.Image(joy, "ui_joystick_base", new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        var knob = UiBuild.Rect(joy.Node, "Knob", BattleParts.kMid, new Vector2(70f, 40f), new Vector2(128f, 128f));
        UiBuild.Image(knob, "ui_joystick_knob", Color.White).RaycastTarget = false;
        var keys = UiBuild.Label(UiBuild.Rect(root.Node, "SteerKeys", BattleParts.kMid, new Vector2(0f, -760f), new Vector2(1000f, 60f)), "", 38f, new Color(0.8f, 0.84f, 1f));
        keys.OutlineColor = BattleParts.kInk;
        KeysText.Add(keys, KeysText.Steer);
        root.Node.AddComponent<NewbieJoystickGui>();
        root.Node.SetActive(true);
        return root.Node;
    }
}
