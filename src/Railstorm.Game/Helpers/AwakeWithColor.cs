using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>Gives the graphic on its object a colour when it first appears (templates reuse one image in many tints).</summary>
public sealed class AwakeWithColor : Behaviour
{
    public Color color = new(0f, 0f, 0f, 0f);

    protected override void Start()
    {
        var g = Node.GetComponent<Graphic>();
        if (g != null)
        {
            g.Color = color;
        }
    }
}
