namespace Railstorm.Engine;

/// <summary>How a rigid body moves: by the simulation, by its velocity only, or not at all.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by velocity, forces and contacts; has mass and drag.</summary>
    Dynamic,

    /// <summary>
    /// Moved by its velocity only; pushes dynamic bodies but is never pushed. Like static shapes it only
    /// meets dynamic bodies: no contacts (triggers included) with static or other kinematic shapes.
    /// </summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its node when the node is moved.</summary>
    Static,
}
