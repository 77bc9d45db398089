/*
 * Finds by reflection which per-frame, per-step and contact callbacks a behaviour type overrides.
 * The Behaviour constructor passes its runtime type to For, which scans a type it has not seen and
 * afterwards answers from the shared table. The resulting flags are kept on each behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ringroll.Engine;

[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
    CollisionEnter = 32,
    CollisionExit = 64,
    Contacts = TriggerEnter | TriggerExit | CollisionEnter | CollisionExit,
}

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal static class CallbackTable
{
    /// <summary>
    /// Concurrent, since the table is static; two threads may both scan a new type, but they get
    /// the same flags.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Callbacks> s_table = new();

    public static Callbacks For(Type type) => s_table.GetOrAdd(type, Scan);

    static Callbacks Scan(Type type)
    {
        Callbacks found = Callbacks.None;
        if (Overrides(type, "Update")) found |= Callbacks.Update;
        if (Overrides(type, "FixedUpdate")) found |= Callbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) found |= Callbacks.LateUpdate;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) found |= Callbacks.TriggerEnter;
        if (Overrides(type, "OnTriggerExit", typeof(Collider))) found |= Callbacks.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) found |= Callbacks.CollisionEnter;
        if (Overrides(type, "OnCollisionExit", typeof(Collision))) found |= Callbacks.CollisionExit;
        return found;
    }

    static bool Overrides(Type type, string name, params Type[] args)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, args, null);
        // An override traces back to a declaration in Behaviour but is itself declared lower down,
        // possibly in an intermediate base class. A method that merely shares the name, or hides
        // it with new, is its own base definition and does not count.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) &&
               method.DeclaringType != typeof(Behaviour);
    }
}
