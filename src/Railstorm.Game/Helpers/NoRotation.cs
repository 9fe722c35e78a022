using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>Keeps its node upright in the world whatever its parent does (labels and bars on turning units).</summary>
public sealed class NoRotation : Behaviour
{
    protected override void LateUpdate() => Node.Rotation = 0f;
}
