namespace Railstorm.Engine;

/// <summary>The physics world of one runtime (placeholder until the Aether wrapper lands).</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Step(float dt) { }

    internal void DeliverContacts() { }

    internal void Clear() { }
}
