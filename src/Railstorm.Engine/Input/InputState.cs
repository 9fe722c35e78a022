namespace Railstorm.Engine;

/// <summary>Input model fed by the host or a script (placeholder).</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
