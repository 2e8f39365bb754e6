/*
 * Gives game code static access to the physics queries, gravity and layer-pair settings of
 * whichever app is current. Each member of the static class forwards its arguments unchanged to
 * that app's world, so the searching and its result rules live there and the facade keeps no state
 * of its own. Queries share two optional filters, a layer bit mask and a trigger setting, and by
 * default these take in all layers and triggers too. Ray and line queries describe what they met
 * as a small value that holds the collider itself, not a copy of its data.
 */
using System.Numerics;

namespace GlorbRun.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers { Include, Ignore }

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Reads through Collider, which is null in a default hit, so this and GameObject throw there;
    /// test the query's bool result before using them.
    /// </summary>
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>Static view of the running app's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// In two's complement -1 has all 32 bits set, one for each layer. A single layer i is 1
    /// &lt;&lt; i, so layer 4 alone is 16.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on every call rather than cached, so calls follow App.Current when it changes.
    /// </summary>
    static PhysicsWorld W => App.Current.Physics;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    public static void SetLayersMeet(int a, int b, bool meet) => W.SetLayersMeet(a, b, meet);
    public static bool LayersMeet(int a, int b) => W.LayersMeet(a, b);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.OverlapSphere(center, radius, layerMask, triggers);

    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.OverlapSphere(center, radius, results, layerMask, triggers);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>
    /// The rotation has no default: pass Quaternion.Identity for an unrotated box, since
    /// default(Quaternion) is all zeros and not a rotation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.OverlapBox(center, halfExtents, rotation, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The third argument is the distance, and an int converts to float silently: passing 16 here
    /// limits the ray to 16 units on all layers. Name layerMask to set only the mask.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.Linecast(start, end, out hit, layerMask, triggers);

    /// <summary>
    /// Unlike Raycast, the third argument here is the mask, as the two end points already fix the
    /// length.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.Linecast(start, end, out _, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        W.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
}
