using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Kestrix.Ui;

/// <summary>
/// Behaviour attached to an element; screens and controls derive from it. Lifecycle: Awake once when
/// first active, OnEnable/OnDisable as it becomes active and enabled or not, Start before its first
/// Update, Update once per frame while active and enabled on a hosted canvas, OnDestroy once.
/// </summary>
public abstract partial class UIComponent
{
    // Read at every attach, so lock-free.
    private static readonly ConcurrentDictionary<Type, bool> mHasUpdateByType = new();
    private UIElement? mElement;
    private bool mEnabled = true;
    private bool mAwoken;
    private bool mIsEnabledNow;

    /// <summary>The element this component is on.</summary>
    public UIElement Element => mElement ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an element.");

    internal UIElement? ElementOrNull => mElement;

    public string Name => mElement?.Name ?? "";

    /// <summary>Whether the component takes part (updates, draws, receives events).</summary>
    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value) return;
            mEnabled = value;
            if (value) InvokeEnableIfNeeded();
            else InvokeDisableIfNeeded();
        }
    }

    /// <summary>Enabled and its element active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => mIsEnabledNow;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    /// <summary>True when the concrete type overrides <see cref="Update"/>; only those are called each frame.</summary>
    internal bool HasUpdate { get; private set; }

    public T? GetComponent<T>() where T : class => mElement?.GetComponent<T>();

    public T AddComponent<T>() where T : UIComponent, new() => Element.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => mElement?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => mElement?.GetComponentInParent<T>();

    /// <summary>Removes and destroys this component (not its element).</summary>
    public void Destroy()
    {
        if (IsDestroyed || mElement == null) return;
        InvokeDisableIfNeeded();
        InvokeDestroy();
        mElement.RemoveComponent(this);
    }

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    /// <summary>After every component's Update and the frame's routines, before layout and drawing.</summary>
    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The element's rect changed size (anchors, size, parent resize).</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    /// <summary>A child was added, removed, re-ordered, activated or deactivated.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    protected virtual void OnTransformParentChanged() { }

    /// <summary>
    /// Adds this component's drawing to the frame's list. <paramref name="toScreen"/> maps the element's
    /// local coordinates to screen pixels; <paramref name="alpha"/> is the inherited group alpha.
    /// </summary>
    protected internal virtual void Draw(DrawList list, in Matrix3x2 toScreen, float alpha) { }

    /// <summary>
    /// Called on the copy after <see cref="UIElement.Instantiate"/> copied this component's fields.
    /// References into the copied subtree are already remapped; deep-copy other mutable state here.
    /// </summary>
    protected internal virtual void OnCloned(UIComponent source) { }

    internal void Attach(UIElement element)
    {
        mElement = element;
        HasUpdate = TypeHasUpdate(GetType());
    }

    /// <summary>Prepares a field-by-field copy for its new element: fresh lifecycle, no listeners carried over.</summary>
    internal void ResetForClone()
    {
        mRoutines = null;
        mElement = null;
        mAwoken = false;
        mIsEnabledNow = false;
        Started = false;
        IsDestroyed = false;
    }

    internal void InvokeAwake()
    {
        if (mAwoken || IsDestroyed) return;
        mAwoken = true;
        Awake();
    }

    internal void InvokeEnableIfNeeded()
    {
        if (IsDestroyed || mIsEnabledNow || !mEnabled || mElement == null || !mElement.ActiveInHierarchy) return;
        if (!mAwoken) InvokeAwake();
        mIsEnabledNow = true;
        OnEnable();
    }

    internal void InvokeDisableIfNeeded()
    {
        if (!mIsEnabledNow) return;
        mIsEnabledNow = false;
        OnDisable();
        if (mElement == null || !mElement.ActiveInHierarchy) StopAllRoutines();
    }

    internal void InvokeDestroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // Awake never ran for a component that was never active; OnDestroy pairs with Awake.
        if (mAwoken) OnDestroy();
        StopAllRoutines();
        AfterDestroy();
    }

    internal void InvokeStart()
    {
        Started = true;
        Start();
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    // Sleeping components hear nothing; OnEnable is where they catch up.
    internal void InvokeRectChanged()
    {
        if (mIsEnabledNow) OnRectTransformDimensionsChange();
    }

    internal void InvokeChildrenChanged()
    {
        if (mIsEnabledNow) OnTransformChildrenChanged();
    }

    internal void InvokeParentChanged()
    {
        if (mIsEnabledNow) OnTransformParentChanged();
    }

    /// <summary>Runs after <see cref="OnDestroy"/>, for clean-up a derived class cannot skip.</summary>
    internal virtual void AfterDestroy() { }

    private static bool TypeHasUpdate(Type type) => mHasUpdateByType.GetOrAdd(type, static type =>
    {
        var update = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        var late = type.GetMethod(nameof(LateUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return update?.DeclaringType != typeof(UIComponent) || late?.DeclaringType != typeof(UIComponent);
    });
}
