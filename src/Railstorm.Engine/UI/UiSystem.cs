namespace Railstorm.Engine;

/// <summary>Routes pointer input to interface elements (placeholder).</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void ProcessInput() { }
}
