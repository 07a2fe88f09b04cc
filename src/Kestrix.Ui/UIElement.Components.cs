/*
 * Holds an element's components, brings them to life and finds them on the element, below it or
 * above it. Both ways of adding end in AttachComponent, which links the component and, on an
 * active element, wakes it at once; otherwise ActivateComponents does so later. The searches all
 * build on GetComponent or GetComponents, and the downward ones walk with a rented stack instead
 * of recursion.
 */
namespace Kestrix.Ui;

public sealed partial class UIElement
{
    private InlineList<UIComponent> mComponents;

    public ElementList<UIComponent> Components => new(this, components: true);

    public int ComponentCount => mComponents.Count;

    public UIComponent GetComponentAt(int index) => mComponents[index];

    public T AddComponent<T>() where T : UIComponent, new() => (T)AttachComponent(new T());

    public UIComponent AddComponent(Type type)
    {
        // UIComponent itself passes this check but is abstract, so CreateInstance throws for it,
        // as it does for a type without a public parameterless constructor.
        if (!typeof(UIComponent).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a UIComponent.");
        return AttachComponent((UIComponent)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (it must not belong to another element yet).</summary>
    public UIComponent AttachComponent(UIComponent component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed element \"{mName}\".");
        // Destroying a component does not clear its element, so a destroyed one is refused here
        // too.
        if (component.ElementOrNull != null) throw new InvalidOperationException("The component already belongs to an element.");
        component.Attach(this);
        // Linked and listed before Awake runs, so Awake can use Element and find this component
        // through GetComponent. A component with Enabled false still gets Awake, but no OnEnable.
        mComponents.Add(component);
        if (mActiveInHierarchy)
        {
            component.InvokeAwake();
            component.InvokeEnableIfNeeded();
        }
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < mComponents.Count; i++)
        {
            if (mComponents[i] is T match) return match;
        }
        return null;
    }

    /// <summary>
    /// On false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The existing component of type <typeparamref name="T"/>, added when there is none.</summary>
    public T GetOrAddComponent<T>() where T : UIComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < mComponents.Count; i++)
        {
            if (mComponents[i] is T match) results.Add(match);
        }
    }

    /// <summary>The first match on this element or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var pending = WalkStack<UIElement>.Rent();
        try
        {
            pending.Push(this);
            while (pending.TryPop(out var element))
            {
                // Skipping before PushChildren leaves out the whole subtree, and an inactive
                // starting element yields null. Only the element's activity counts: a disabled
                // component on an active element still matches.
                if (!includeInactive && !element.mActiveInHierarchy) continue;
                var own = element.GetComponent<T>();
                if (own != null) return own;
                PushChildren(pending, element);
            }
            return null;
        }
        finally
        {
            // In a finally because a match returns from the middle of the walk.
            WalkStack<UIElement>.Return(pending);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Appends without clearing, so a reused list must be emptied by the caller.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var pending = WalkStack<UIElement>.Rent();
        try
        {
            pending.Push(this);
            while (pending.TryPop(out var element))
            {
                if (!includeInactive && !element.mActiveInHierarchy) continue;
                element.GetComponents(results);
                PushChildren(pending, element);
            }
        }
        finally
        {
            WalkStack<UIElement>.Return(pending);
        }
    }

    /// <summary>The first match on this element or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked on the way up, so inactive ancestors match as well.
        for (var e = this; e != null; e = e.mParent)
        {
            var found = e.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Only unlists the component; Destroy has already run OnDisable and OnDestroy, which could
    /// therefore still find it on the element.
    /// </summary>
    internal void RemoveComponent(UIComponent component)
    {
        if (!mComponents.Remove(component)) return;
    }

    private void ActivateComponents()
    {
        // Awake for all first, then OnEnable, so components may find their siblings awake.
        for (var i = 0; i < mComponents.Count; i++) mComponents[i].InvokeAwake();
        // Components that are disabled or already enabled are passed over by the method's own
        // checks, so repeated calls do no harm.
        for (var i = 0; i < mComponents.Count; i++) mComponents[i].InvokeEnableIfNeeded();
    }

    /// <summary>
    /// The element must already be marked inactive: InvokeDisableIfNeeded stops a component's
    /// routines only when ActiveInHierarchy is false.
    /// </summary>
    private void DeactivateComponents()
    {
        for (var i = 0; i < mComponents.Count; i++) mComponents[i].InvokeDisableIfNeeded();
    }
}
