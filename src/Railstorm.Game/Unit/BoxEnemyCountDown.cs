using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>The countdown label under a reward box: one text.</summary>
public sealed class BoxEnemyCountDown : Behaviour
{
    public Text? text;

    protected override void Awake() => text ??= Node.GetComponentInChildren<Text>();

    public void SetTextInfo(string t)
    {
        text ??= Node.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.Value = t;
        }
    }
}
