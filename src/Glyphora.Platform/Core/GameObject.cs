namespace Glyphora.Platform.Core;

/// <summary>
/// A node of a scene: a name, an active flag, a transform (or rect transform) and components.
/// Structural changes take effect at once; destruction waits for the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];

    /// <summary>Creates an active root object, last among the roots of <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene, bool rectTransform = false)
        : this(name, scene, rectTransform, parent: null)
    {
    }

    /// <summary>Creates an active object as the last child of <paramref name="parent"/>, in the parent's scene.</summary>
    public GameObject(string name, Transform parent, bool rectTransform = false)
        : this(name, parent.GameObject.Scene, rectTransform, parent)
    {
    }

    private GameObject(string name, Scene scene, bool rectTransform, Transform? parent)
    {
        Name = name;
        Scene = scene;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.GameObject = this;
        components.Add(Transform);
        if (parent is null)
        {
            Transform.AttachAsRoot();
            ActiveInHierarchy = true;
        }
        else
        {
            Transform.AttachTo(parent);
            ActiveInHierarchy = parent.GameObject.ActiveInHierarchy;
        }

        Engine.Lifecycle.MarkOrderDirty();
    }

    public string Name { get; set; }

    public Scene Scene { get; internal set; }

    public Engine Engine => Scene.Engine;

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool IsDestroyRequested { get; set; }

    /// <summary>The transform first, then the components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Names from the root down, for log lines: "Canvas/Panel/Button".</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.GameObject.Path}/{Name}";

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        ActiveSelf = active;
        Engine.Lifecycle.SyncSubtree(this);
    }

    /// <summary>Adds a component; on an object active in a running scene its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found;
    }

    /// <summary>This object's component, else the first in its descendants (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame. A second call does nothing.</summary>
    public void Destroy() => Engine.Lifecycle.RequestDestroy(this);

    /// <summary>
    /// Copies <paramref name="template"/> and its subtree under <paramref name="parent"/> (or to the root of the active
    /// scene), keeping local positions and the active flags. References between objects and components inside the
    /// copied tree point at the copies; references outside it, and assets, are shared. The copy's Awake and OnEnable
    /// run before this returns when it lands active.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.Instantiate(template, parent);

    /// <summary>Copies the object carrying <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(template.GameObject, parent);
        var index = template.GameObject.components.IndexOf(template);
        return (T)copy.components[index];
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal Component Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Path}'");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException($"'{Path}' already has its transform; choose the kind when creating the object");
        }

        component.GameObject = this;
        component.FrameHooks = FrameHookTable.For(component.GetType());
        components.Add(component);
        Engine.Lifecycle.SyncComponent(component);
        return component;
    }

    private void CollectOwn<T>(List<T> found) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectOwn(found);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(found, includeInactive);
        }
    }
}
