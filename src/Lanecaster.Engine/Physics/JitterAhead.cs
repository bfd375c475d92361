using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Lanecaster.Engine;

/// <summary>
/// Grows, when a world is made, the collections that Jitter2's continuous detection and its tree otherwise grow in
/// the first steps with fast bodies: the lists of shapes, queries and contacts a sweep uses, the pairs it has seen,
/// and the tree's free nodes. Each is emptied in every step and only walked by index or looked up by key, and the
/// queries made here are exactly what Jitter2 makes for itself, so nothing changes order. This reads private fields
/// of Jitter2 2.13; <see cref="Grow"/> grows nothing and reports false when they are not there.
/// </summary>
static class JitterAhead
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    static readonly FieldInfo? CcdShapes = typeof(World).GetField("ccdShapes", Private);
    static readonly FieldInfo? CcdQueries = typeof(World).GetField("ccdQueries", Private);
    static readonly FieldInfo? CcdContacts = typeof(World).GetField("ccdContacts", Private);
    static readonly FieldInfo? CcdPairs = typeof(World).GetField("ccdPairs", Private);
    static readonly Type? QueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    static readonly FieldInfo? QueryHits = QueryType?.GetField("Hits");
    static readonly ConstructorInfo? QueryOf = QueryType?.GetConstructor([typeof(World)]);
    static readonly PropertyInfo? HitsCapacity = QueryHits?.FieldType.GetProperty("Capacity");
    static readonly FieldInfo? FreeNodes = typeof(DynamicTree).GetField("freeNodes", Private);

    public static bool Grow(World world, int sweeps, int hitsPerSweep)
    {
        if (CcdShapes?.GetValue(world) is not List<RigidBodyShape> shapes || CcdQueries?.GetValue(world) is not IList queries
            || CcdContacts?.GetValue(world) is not List<Arbiter> contacts
            || CcdPairs?.GetValue(world) is not Dictionary<ArbiterKey, Arbiter> pairs
            || QueryOf == null || QueryHits == null || HitsCapacity == null || FreeNodes?.GetValue(world.DynamicTree) is not Stack<int> freeNodes)
            return false;
        shapes.EnsureCapacity(sweeps);
        contacts.EnsureCapacity(sweeps);
        pairs.EnsureCapacity(sweeps);
        freeNodes.EnsureCapacity(sweeps);
        while (queries.Count < sweeps)
        {
            var query = QueryOf.Invoke([world]);
            // The hits list is a List of a private struct: its capacity is set through the list's own property.
            HitsCapacity.SetValue(QueryHits.GetValue(query), hitsPerSweep);
            queries.Add(query);
        }
        return true;
    }
}
