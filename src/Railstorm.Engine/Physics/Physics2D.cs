using System.Numerics;

namespace Railstorm.Engine;

/// <summary>Static view of the current runtime's physics world (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics2D
{
    private static PhysicsWorld World => Runtime.Current.Physics;

    /// <summary>True: the runtime steps physics in fixed steps from scaled time; false: the game calls <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation
    {
        get => Runtime.Current.Time.AutoSimulation;
        set => Runtime.Current.Time.AutoSimulation = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Steps physics once by hand and delivers that step's contacts.</summary>
    public static void Simulate(float step) => Runtime.Current.Simulate(step);

    public static int OverlapCircle(Vector2 center, float radius, Collider[] results, int layerMask = ~0) =>
        World.OverlapCircle(center, radius, results, layerMask);

    public static Collider? OverlapPoint(Vector2 point, int layerMask = ~0) => World.OverlapPoint(point, layerMask);

    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit) =>
        World.Raycast(origin, direction, distance, layerMask, out hit);

    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit) =>
        World.Raycast(origin, direction, distance, ~0, out hit);

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit[] results, int layerMask = ~0) =>
        World.RaycastAll(origin, direction, distance, results, layerMask);

    public static int NameToLayer(string name) => World.NameToLayer(name);

    public static string LayerToName(int layer) => World.LayerToName(layer);

    public static void SetLayerName(int layer, string name) => World.SetLayerName(layer, name);

    public static void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);

    public static bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);

    /// <summary>Stops (or restores) contacts between two layers; the inverse of <see cref="SetLayerCollision"/>.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.SetLayerCollision(a, b, !ignore);
}
