namespace Game;

public partial class Entity
{
    /// <summary>Attaches or moves the entity as a child of the value; the value must already be in a scene.</summary>
    public Entity? Parent
    {
        get => parent;
        set
        {
            CheckNewParent(value);
            if (value == parent)
            {
                Log.Error("重复设置了Parent: " + GetType().Name + " parent: " + value.GetType().Name + " Parent Id:{0} Self Id:{1}", value.Id, Id);
                return;
            }
            // Enter the new map first: a clash of ids then leaves the entity where it was.
            value.AddToChildren(this);
            LeaveParent();
            parent = value;
            IsComponent = false;
            IScene = this as IScene ?? value.iScene;
        }
    }

    /// <summary>Attaches or moves the entity as a component of the value, keyed by the entity's exact type.</summary>
    public Entity ComponentParent
    {
        set
        {
            CheckNewParent(value);
            if (value == parent)
            {
                Log.Error("重复设置了Parent: " + GetType().Name + " parent: " + value.GetType().Name);
                return;
            }
            value.AddToComponents(this);
            LeaveParent();
            parent = value;
            IsComponent = true;
            IScene = this as IScene ?? value.iScene;
        }
    }

    /// <summary>
    /// The scene the entity belongs to. The first assignment in a life gives the entity its instance id and
    /// announces it to the update passes; every assignment is pushed down to children, then components.
    /// </summary>
    public IScene? IScene
    {
        get => iScene;
        set
        {
            if (value == null) throw new InvalidOperationException("domain cant set null: " + GetType().FullName);
            if (value == iScene) return;
            IScene? previous = iScene;
            iScene = value;
            if (previous == null)
            {
                if (InstanceId == 0) InstanceId = IdGenerator.Instance!.GenerateInstanceId();
                IsRegister = true;
            }
            if (children != null)
            {
                foreach (Entity child in children.Values) child.IScene = value;
            }
            if (components != null)
            {
                foreach (Entity component in components.Values) component.IScene = value;
            }
            IsCreated = true;
        }
    }

    // The old owner holds the entity in the map of the role it had: a component left in the component map would be
    // handed out after its disposal and block that type for ever.
    private void LeaveParent()
    {
        if (parent is null) return;
        if (IsComponent) parent.RemoveFromComponents(this);
        else parent.RemoveFromChildren(this);
    }

    private void CheckNewParent([System.Diagnostics.CodeAnalysis.NotNull] Entity? value)
    {
        if (value == null) throw new InvalidOperationException("cant set parent null: " + GetType().FullName);
        if (value == this) throw new InvalidOperationException("cant set parent self: " + GetType().FullName);
        if (value.iScene == null)
        {
            throw new InvalidOperationException(
                "cant set parent because parent domain is null: " + GetType().FullName + " " + value.GetType().FullName);
        }
    }

    internal void AddToChildren(Entity entity) => Children.Add(entity.Id, entity);

    // Only the entity's own entry goes: an entry under the same key that holds another entity stays.
    internal void RemoveFromChildren(Entity entity)
    {
        if (children == null || !children.TryGetValue(entity.Id, out Entity? stored) || stored != entity) return;
        children.Remove(entity.Id);
        if (children.Count > 0) return;
        ObjectPool.Instance!.Recycle(children);
        children = null;
    }

    internal void AddToComponents(Entity component) => Components.Add(GetLongHashCode(component.GetType()), component);

    internal void RemoveFromComponents(Entity component)
    {
        long key = GetLongHashCode(component.GetType());
        if (components == null || !components.TryGetValue(key, out Entity? stored) || stored != component) return;
        components.Remove(key);
        if (components.Count > 0) return;
        ObjectPool.Instance!.Recycle(components);
        components = null;
    }
}
