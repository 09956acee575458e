/*
 * Builds new behaviours from those listed on a state: For walks the list, and Copy captures one
 * prototype's fields, constructs an object of the same runtime type and fills it, passing
 * SharedReferences to both value steps.
 */
using Engine.Templates;

namespace Engine.Animation;

/// <summary>Makes an animator's own copies of a state's behaviours, by their serialised fields.</summary>
internal static class StateBehaviourCopy
{
    public static StateBehaviour[] For(MotionState state)
    {
        List<StateBehaviour> prototypes = state.Behaviours;
        if (prototypes.Count == 0) return [];
        var copies = new List<StateBehaviour>(prototypes.Count);
        foreach (StateBehaviour prototype in prototypes)
        {
            // Null entries and failed copies are left out, so the result can be shorter than the
            // state's list and its indexes need not match.
            if (prototype is null) continue;
            try
            {
                copies.Add(Copy(prototype));
            }
            catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
            {
                // A constructor that is missing or throws costs only this behaviour; other
                // exception types leave the method.
                EngineLog.Exception(e, $"Animation: {prototype.GetType().Name} of {state} cannot be copied (it needs a constructor without parameters); it is left out");
            }
        }
        return copies.ToArray();
    }

    private static StateBehaviour Copy(StateBehaviour prototype)
    {
        Type type = prototype.GetType();
        FieldTable table = TypeShape.TableOf(type);
        FieldValue[] values = ValueCopy.CaptureFields(prototype, table, SharedReferences.Instance);
        // A non-public constructor will do. It runs before the fields are filled, so captured
        // values replace what it set.
        var copy = (StateBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        ValueCopy.FillFields(copy, values, SharedReferences.Instance);
        // The hook runs last, so it sees the filled fields.
        if (copy is IAfterLoad hook) ValueCopy.RunAfterLoad(hook);
        return copy;
    }

    /// <summary>References to scene objects and assets stay the same objects in the copies.</summary>
    private sealed class SharedReferences : IReferenceScope
    {
        public static readonly SharedReferences Instance = new();
        public int IdOf(EngineObject obj) => -1;
        public EngineObject? Resolve(int id) => null;
    }
}
