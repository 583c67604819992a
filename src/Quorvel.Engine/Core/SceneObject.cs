/*
 * Keeps an object's components, active state and scene membership in step, and runs the lifecycle
 * hooks that follow from a change. RefreshHierarchy is the centre: SetActive, MoveToScene and
 * AfterReparent end in it, and it works out the active state, wakes or disables the components and
 * then goes down to the children. A change of parent must be bracketed by BeforeReparent and
 * AfterReparent, which hand the old scene over through a field. DestroyNow closes a whole subtree,
 * DestroyComponentNow a single component. Hooks may call back into the object, so flags are set
 * before a hook runs and checked again after it.
 */
namespace Quorvel.Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a <see cref="Transform"/> and a list of
/// components. Objects built while a template is being made belong to no scene and stay inactive.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// Kept in the order of adding, with the transform first; lookups and lifecycle hooks follow
    /// this order.
    /// </summary>
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    /// <summary>
    /// Held by the root on behalf of its tree. It is null for children, for templates and for
    /// copies not yet placed.
    /// </summary>
    private Scene? _scene;
    /// <summary>
    /// Carries the scene from BeforeReparent to AfterReparent and is null otherwise.
    /// </summary>
    private Scene? _sceneBeforeReparent;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, EngineRuntime.Current) { }

    internal SceneObject(string name, EngineRuntime runtime, bool attach = true)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform { SceneObject = this };
        _components.Add(Transform);
        // Instantiation stops here and later sets the scene, template flag and active state
        // itself.
        if (!attach)
        {
            return;
        }
        if (runtime.BuildingTemplate)
        {
            IsTemplate = true;
            runtime.TemplateObjects.Add(this);
        }
        else
        {
            var scene = runtime.Scenes.CreationScene;
            _scene = scene;
            scene.AddRoot(this);
            // Set directly, without RefreshHierarchy, so constructing an object runs no hooks.
            ActiveInHierarchy = _activeSelf;
        }
    }

    internal EngineRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for objects made as templates: kept inactive outside every scene.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    internal bool DestroyQueued { get; set; }

    /// <summary>The scene this object's root belongs to; none for templates.</summary>
    public Scene? Scene => Transform.Parent is null ? _scene : Transform.Root.SceneObject._scene;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        // Under an inactive parent this changes only ActiveSelf; the hooks wait until the parent
        // becomes active.
        RefreshHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already gives the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException(
                $"{type.Name} cannot be added as a component.",
                nameof(type)
            );
        }
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException(
                $"'{Name}' has been destroyed; no component can be added."
            );
        }
        // The owner is set before registration and Awake, so the component can reach its object
        // from its first hook.
        component.SceneObject = this;
        _components.Add(component);
        // Components of a template stay unregistered until SetTemplateFlag takes the object out of
        // the template state.
        if (!IsTemplate)
        {
            Runtime.Register(component);
        }
        // On an inactive object Awake is put off until RefreshHierarchy first activates it.
        if (ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }
        return component;
    }

    /// <summary>
    /// Returns the first match in order of adding. T may be an interface or base class, and
    /// destroyed components are passed over.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object hides its whole subtree. Templates are exempt because they are never
        // active, and a search in them would otherwise find nothing.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // Depth first: the first child's whole subtree is searched before the second child.
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills one shared list in the order object, then children, so the recursion needs no list per
    /// level. FindObjectsOfType passes the same list through the roots of several scenes.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // The search begins with the object itself and pays no regard to active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Runs no hooks; the caller has to bring about a RefreshHierarchy for the value to take
    /// effect.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>
    /// Neither registers the component nor wakes it; Instantiation does both once the fields are
    /// copied.
    /// </summary>
    internal void AttachSilently(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    // --- activation -------------------------------------------------------------------------

    internal void RefreshComponent(Component component)
    {
        var want =
            ActiveInHierarchy
            && component.Enabled
            && !component.IsDestroyed
            && !component.DestroyQueued;
        // EnabledState holds what the component was last told, so OnEnable and OnDisable alternate
        // and a repeated refresh does nothing.
        if (want == component.EnabledState)
        {
            return;
        }
        // Stored before the hook, so a refresh from inside OnEnable or OnDisable does not fire the
        // same hook again.
        component.EnabledState = want;
        if (want)
        {
            Runtime.Invoke(component, LifecycleStep.OnEnable);
            Runtime.QueueStart(component);
        }
        else
        {
            Runtime.Invoke(component, LifecycleStep.OnDisable);
        }
    }

    private void AwakeAndEnable(Component component)
    {
        // Awake runs once, even for a component with Enabled false; the flag is set first so that
        // a nested call cannot repeat it.
        if (!component.Awoken)
        {
            component.Awoken = true;
            Runtime.Invoke(component, LifecycleStep.Awake);
        }
        // Awake may have deactivated or destroyed the object, in which case OnEnable must not
        // follow.
        if (ActiveInHierarchy && !IsDestroyed)
        {
            RefreshComponent(component);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the lifecycle that follows.</summary>
    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent?.SceneObject;
        var inLiveScene = !IsTemplate && !IsDestroyed && Scene is not null;
        var active = _activeSelf && inLiveScene && (parent is null || parent.ActiveInHierarchy);
        // A child's state depends on this one and its own flag, so if nothing changed here the
        // subtree needs no visit.
        if (active == ActiveInHierarchy)
        {
            return;
        }
        // Set before the hooks, because AddComponent and AwakeAndEnable read it while they run.
        ActiveInHierarchy = active;
        if (active)
        {
            // Components added by Awake or OnEnable are handled by AddComponent itself.
            for (var i = 0; i < _components.Count; i++)
            {
                AwakeAndEnable(_components[i]);
                // A hook switched the object off again. The nested RefreshHierarchy has already
                // disabled the components, so waking the rest would be wrong.
                if (!ActiveInHierarchy)
                {
                    return;
                }
            }
        }
        else
        {
            // Routines stop before OnDisable runs, for this object and then for each child as the
            // walk reaches it.
            Runtime.Routines.StopAllOf(this);
            for (var i = 0; i < _components.Count; i++)
            {
                RefreshComponent(_components[i]);
            }
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshHierarchy();
        }
    }

    // --- hierarchy and scenes ---------------------------------------------------------------

    internal void BeforeReparent()
    {
        // A child that becomes a root stays in the scene its old root was in.
        _sceneBeforeReparent = Scene;
        if (Transform.Parent is null)
        {
            _scene?.RemoveRoot(this);
        }
    }

    internal void AfterReparent()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is null)
        {
            if (!IsTemplate)
            {
                // The old root's scene comes first, then the object's own, then the creation
                // scene. A scene that has been unloaded is replaced by the creation scene as well.
                _scene = _sceneBeforeReparent ?? _scene ?? Runtime.Scenes.CreationScene;
                if (!_scene.IsLoaded)
                {
                    _scene = Runtime.Scenes.CreationScene;
                }
                _scene.AddRoot(this);
            }
        }
        else
        {
            // A child stores no scene of its own. It takes over the parent's template flag before
            // RefreshHierarchy, so a live object moved under a template is disabled there.
            _scene = null;
            SetTemplateFlag(parent.IsTemplate);
        }
        _sceneBeforeReparent = null;
        RefreshHierarchy();
    }

    private void SetTemplateFlag(bool value)
    {
        // Stopping here relies on a subtree sharing one flag.
        if (IsTemplate == value)
        {
            return;
        }
        IsTemplate = value;
        // Components are registered only on leaving the template state, because they were not
        // registered when added to a template.
        if (!value)
        {
            foreach (var component in _components)
            {
                Runtime.Register(component);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.SetTemplateFlag(value);
        }
    }

    /// <summary>
    /// Gives 0 for children and templates, which have no scene of their own.
    /// </summary>
    internal int RootIndex() => _scene?.RootList.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (_scene is null)
        {
            return;
        }
        var list = _scene.RootList;
        list.Remove(this);
        // The limit is the count after removal: in a list of three, index 5 becomes 2, which is
        // the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException(
                $"Only root objects can move between scenes; '{Name}' has a parent."
            );
        }
        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
        // Activates a fresh copy; an object that was already active just changes scene and runs no
        // hooks.
        RefreshHierarchy();
    }

    // --- destruction ------------------------------------------------------------------------

    /// <summary>Runs the closing lifecycle of the subtree and detaches it, at once.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        Runtime.Routines.StopAllOf(this);
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            // This makes RefreshComponent want the component disabled, so OnDisable runs only for
            // those that were enabled.
            component.DestroyQueued = true;
            RefreshComponent(component);
        }
        // Children leave this list as they go: walk a copy, from a shared pool.
        var children = Transform.ChildList;
        var count = children.Count;
        if (count > 0)
        {
            // The rented array may be longer than asked for, so the loop and the clearing go by
            // count.
            var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
            children.CopyTo(copy);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    copy[i].SceneObject.DestroyNow();
                }
            }
            finally
            {
                // Cleared so that the pool does not keep destroyed transforms in memory.
                Array.Clear(copy, 0, count);
                System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
            }
        }
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            // A component that never had Awake gets no OnDestroy, but is still marked destroyed.
            if (component.Awoken && !component.IsDestroyed)
            {
                Runtime.Invoke(component, LifecycleStep.OnDestroy);
            }
            component.IsDestroyed = true;
        }
        IsDestroyed = true;
        ActiveInHierarchy = false;
        // OnDisable and OnDestroy may have started routines; none may outlive the object.
        Runtime.Routines.StopAllOf(this);
        Runtime.NoteDestroyed();
        // During a parent's own destruction the parent is not yet marked, so each child still
        // takes itself off the list.
        if (Transform.Parent is { } parent && !parent.SceneObject.IsDestroyed)
        {
            parent.ChildList.Remove(Transform);
        }
        _scene?.RemoveRoot(this);
        if (IsTemplate)
        {
            Runtime.TemplateObjects.Remove(this);
        }
    }

    /// <summary>
    /// Closes one component in the same order as DestroyNow. During OnDestroy it is still in the
    /// list and unmarked, so GetComponent can find it until the hook returns.
    /// </summary>
    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        Runtime.Routines.StopAll(component);
        component.DestroyQueued = true;
        RefreshComponent(component);
        if (component.Awoken)
        {
            Runtime.Invoke(component, LifecycleStep.OnDestroy);
        }
        component.IsDestroyed = true;
        // Stops routines that OnDisable or OnDestroy started after the first stop.
        Runtime.Routines.StopAll(component);
        _components.Remove(component);
        Runtime.NoteDestroyed();
    }
}
