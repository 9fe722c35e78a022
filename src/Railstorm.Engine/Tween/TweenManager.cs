namespace Railstorm.Engine;

/// <summary>Runs tweens (placeholder).</summary>
public sealed class TweenManager
{
    internal void Update(float scaledDt, float unscaledDt) { }

    internal void Clear() { }
}
