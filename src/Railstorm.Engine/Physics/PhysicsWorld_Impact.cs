using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Railstorm.Engine;

// The library's time-of-impact pass in a crowd.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Dynamic bodies above which a step skips the library's time-of-impact pass when no body can pass
    /// through a shape in it. Below this every step runs the pass, as it always has.
    /// <para>
    /// In a crowd jammed against the walls every body pressed against a static shape is an impact event
    /// each step, and the library scans every contact again after each event, so the pass grows as events ×
    /// contacts. A body that moves less than its own inner radius in a step cannot pass through anything:
    /// the ordinary contact solve stops it. Battles stay far below this (about a hundred bodies at most);
    /// only a crowd of a thousand and more reaches it.
    /// </para>
    /// </summary>
    public const int kImpactCrowd = 1024;

    private bool _impactSkipped;

    /// <summary>The crowd size the pass is skipped above; benchmarks raise it to compare with the pass on every step.</summary>
    internal int ImpactCrowd { get; set; } = kImpactCrowd;

    /// <summary>True when the last step skipped the time-of-impact pass (see <see cref="kImpactCrowd"/>).</summary>
    public bool ImpactPassSkipped => _impactSkipped;

    /// <summary>Decides before a step whether it runs the time-of-impact pass, after drag and pending moves.</summary>
    private void ChooseImpactPass(int dynamicBodies, float dt) =>
        _impactSkipped = dynamicBodies > ImpactCrowd && !AnyBodyCanTunnel(dt);

    /// <summary>
    /// Steps the library's world with or without its time-of-impact pass. The switch is the library's one
    /// process-wide setting; the engine steps one world at a time (one runtime a process), so it is set for
    /// this step and put back. Without the switch the pass, even with every shape told to ignore it, still
    /// walks the whole contact list twice a step.
    /// </summary>
    private void StepLibraryWorld(float dt)
    {
        var continuous = Settings.ContinuousPhysics;
        Settings.ContinuousPhysics = continuous && !_impactSkipped;
        try
        {
            _world.Step(dt);
        }
        finally
        {
            Settings.ContinuousPhysics = continuous;
        }
    }

    private bool AnyBodyCanTunnel(float dt)
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null || rb.BodyType == RigidbodyType.Static)
            {
                continue;
            }
            if (!rb.FreezeRotation && body.AngularVelocity != 0f)
            {
                return true;
            }
            var v = body.LinearVelocity + rb.PendingForce * (dt / rb.Mass);
            var reach = rb.ImpactReach;
            if (v.LengthSquared() * dt * dt >= reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How far the body can move in one step without passing through a shape: the smallest inner radius
    /// of its solid shapes (a circle's radius, a polygon's distance from its centre to its nearest side).
    /// Edges and chains have none. A body with no solid shape passes through nothing.
    /// </summary>
    internal static float InnerRadius(Body body)
    {
        var reach = float.MaxValue;
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.IsSensor)
            {
                continue;
            }
            var r = f.Shape switch
            {
                CircleShape c => c.Radius,
                PolygonShape p => PolygonInnerRadius(p),
                _ => 0f,
            };
            reach = MathF.Min(reach, r);
        }
        return reach;
    }

    private static float PolygonInnerRadius(PolygonShape p)
    {
        var vertices = p.Vertices;
        var normals = p.Normals;
        var centre = p.MassData.Centroid;
        var inner = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var n = normals[i];
            var d = vertices[i] - centre;
            inner = MathF.Min(inner, n.X * d.X + n.Y * d.Y);
        }
        return MathF.Max(0f, inner) + p.Radius;
    }
}
