/*
 * Tears down a whole object tree or a single component. DestroyNow lists the subtree once and
 * takes it through separate passes, so callbacks run while its objects still report being alive.
 * DestroyComponent serves an object that lives on, and both routes end in FinishComponent. The
 * IsBeingDestroyed flags on objects and components stop a callback from starting the same teardown
 * again.
 */
namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Destroys the object and its subtree: first OnDisable of every active, enabled behaviour (pre-order), then
    /// OnDestroy of every awoken behaviour (pre-order, components in the order they were added), then the objects
    /// leave their parent and scene and report <see cref="EngineObject.IsAlive"/> false.
    /// </summary>
    internal override void DestroyNow()
    {
        if (IsBeingDestroyed) return;
        Runtime? runtime = Runtime.Current;
        List<SceneObject> subtree = ListPool<SceneObject>.Rent();
        CollectSubtree(this, subtree);
        // Marks the whole subtree before callbacks run, so none of them can add a component or
        // activate a behaviour through Enabled in it.
        for (int i = 0; i < subtree.Count; i++)
        {
            subtree[i].IsBeingDestroyed = true;
            subtree[i]._activeInHierarchy = false;
        }
        if (runtime is not null)
            for (int i = 0; i < subtree.Count; i++) subtree[i].DeactivateComponents(runtime);
        for (int i = 0; i < subtree.Count; i++) subtree[i].DestroyComponents(runtime);

        // Read before detaching because the parent is notified last, once the subtree is gone; a
        // root has none.
        Transform? parent = Transform.Parent;
        Transform.Detach();
        for (int i = 0; i < subtree.Count; i++) subtree[i].Forget();
        ListPool<SceneObject>.Return(subtree);
        parent?.SceneObject.NotifyChildrenChanged();
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        Transform t = obj.Transform;
        // If A has children B and C, and B has child D, the order is A, B, D, C.
        for (int i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i)!.SceneObject, into);
    }

    private void DestroyComponents(Runtime? runtime)
    {
        List<Component> snapshot = ListPool<Component>.Rent();
        snapshot.AddRange(_components);
        for (int i = 0; i < snapshot.Count; i++) FinishComponent(snapshot[i], runtime);
        ListPool<Component>.Return(snapshot);
    }

    private void Forget()
    {
        _components.Clear();
        Transform.Forget();
        IsAlive = false;
        IsDestroyPending = false;
    }

    /// <summary>Destroys one component now (the transform is refused before this is reached).</summary>
    internal void DestroyComponent(Component component)
    {
        // An object under destruction finishes its components in its own pass.
        if (!component.IsAlive || component.IsBeingDestroyed || IsBeingDestroyed) return;
        Runtime? runtime = Runtime.Current;
        if (component is Behaviour behaviour && runtime is not null) runtime.Deactivate(behaviour);
        FinishComponent(component, runtime);
        // Removed last, so GetComponent still finds the component during its teardown.
        _components.Remove(component);
    }

    private static void FinishComponent(Component component, Runtime? runtime)
    {
        if (!component.IsAlive || component.IsBeingDestroyed) return;
        component.IsBeingDestroyed = true;
        if (component is Behaviour behaviour) runtime?.Retire(behaviour);
        // A throwing teardown must not keep the component from being marked destroyed below.
        try
        {
            component.OnDestroying();
        }
        catch (Exception e)
        {
            runtime?.ReportException(e, $"{component.GetType().Name} teardown on '{component.Name}'");
        }
        // FinishDestroy also marks the behaviour destroyed, then cancels its token.
        if (component is Behaviour retired) retired.FinishDestroy();
        else component.MarkDestroyed();
    }
}
