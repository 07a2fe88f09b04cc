/*
 * Copies an element tree with its components so that the copy's inner references stay within the
 * copy. Instantiate builds the elements through CopyTree, then shallow-copies the components
 * through ComponentCloner, and only then remaps their fields, because a field may point anywhere
 * in the tree and needs both source-to-copy maps complete. The copy stays inactive through these
 * steps and is woken last, so Awake meets a finished tree. The dormant methods let other code
 * build a tree under the same rule: link silently, then wake once from the top.
 */
using System.Collections;
using System.Reflection;

namespace Kestrix.Ui;

public sealed partial class UIElement
{
    /// <summary>
    /// Deep-copies <paramref name="template"/> with its subtree and components and places the copy under
    /// <paramref name="parent"/> (or nowhere). Component fields are copied; references into the copied
    /// subtree point at the copies, references outside stay; events and callbacks start empty. The
    /// copies wake (Awake, OnEnable) once the whole tree is built.
    /// </summary>
    public static UIElement Instantiate(UIElement template, UIElement? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed element \"{template.mName}\".");
        var elements = new Dictionary<UIElement, UIElement>();
        var components = new Dictionary<UIComponent, UIComponent>();
        var copy = CopyTree(template, elements);
        foreach (var (source, target) in elements)
        {
            for (var i = 0; i < source.mComponents.Count; i++)
            {
                var component = source.mComponents[i];
                var clone = ComponentCloner.ShallowCopy(component);
                components[component] = clone;
                clone.Attach(target);
                target.mComponents.Add(clone);
            }
        }
        // A second pass, since a component may refer to one cloned after it. OnCloned may rely on
        // its own clone's remapped fields, but other clones may still hold references into the
        // template at that moment.
        foreach (var (source, clone) in components)
        {
            ComponentCloner.FixReferences(clone, elements, components);
            clone.OnCloned(source);
        }
        if (parent != null)
        {
            // The copy appears where the template's local values put it, unless asked to keep the world place.
            var world = worldPositionStays ? template.LocalToWorldMatrix : default;
            // CopyTree already brought the local values over, so false leaves them as they are;
            // joining the parent also ends the copy's sleep.
            copy.SetParent(parent, false);
            if (worldPositionStays)
            {
                copy.KeepWorldPlacement(world);
                copy.InvalidateGeometry();
            }
        }
        else
        {
            // With no parent to join, the copy has to be woken here; worldPositionStays has no
            // effect on this path.
            copy.UpdateActiveInHierarchy();
        }
        return copy;
    }

    /// <summary>Copies this element under <paramref name="parent"/>; see <see cref="Instantiate(UIElement, UIElement?, bool)"/>.</summary>
    public UIElement Clone(UIElement? parent = null) => Instantiate(this, parent);

    /// <summary>An element that stays asleep (no Awake/OnEnable) until <see cref="Wake"/> or a SetParent.</summary>
    internal static UIElement CreateDormant(string name) => new(name) { mActiveInHierarchy = false };

    /// <summary>Links a dormant child under a dormant parent without any notification.</summary>
    internal void AddDormantChild(UIElement child)
    {
        // Nothing here takes the child out of an earlier parent's list, so it must not have a
        // parent yet.
        child.mParent = this;
        mChildren.Add(child);
    }

    /// <summary>
    /// Writes the flag alone: mActiveInHierarchy is untouched and no component is called.
    /// </summary>
    internal void SetActiveSelfDormant(bool active) => mActiveSelf = active;

    /// <summary>Wakes a dormant tree that has no parent.</summary>
    internal void Wake() => UpdateActiveInHierarchy();

    /// <summary>
    /// Recurses through the children, copying inactive ones too, and records each source with its
    /// copy in the map. Components are left to Instantiate, and parent and child are linked
    /// directly so that nothing is notified.
    /// </summary>
    private static UIElement CopyTree(UIElement source, Dictionary<UIElement, UIElement> map)
    {
        var copy = new UIElement(source.mName)
        {
            mActiveSelf = source.mActiveSelf,
            // Woken after the whole copy exists.
            mActiveInHierarchy = false,
            mAnchorMin = source.mAnchorMin,
            mAnchorMax = source.mAnchorMax,
            mPivot = source.mPivot,
            mAnchoredPosition = source.mAnchoredPosition,
            mSizeDelta = source.mSizeDelta,
            mLocalScale = source.mLocalScale,
            mRotation = source.mRotation,
            VisualScale = 1f,
        };
        map[source] = copy;
        for (var i = 0; i < source.mChildren.Count; i++)
        {
            var child = source.mChildren[i];
            var childCopy = CopyTree(child, map);
            childCopy.mParent = copy;
            copy.mChildren.Add(childCopy);
        }
        return copy;
    }
}

/// <summary>Field-by-field component copies with references remapped into the copied tree.</summary>
internal static class ComponentCloner
{
    /// <summary>
    /// The field types a shallow copy would get wrong. A field of another type keeps its copied
    /// value: an int is independent at once, while an array stays shared with the source unless
    /// OnCloned replaces it.
    /// </summary>
    private enum FieldKind { Element, Component, Event, Delegate, List, Mesh }

    /// <summary>
    /// MemberwiseClone is protected, so reflection is needed to call it on another object.
    /// </summary>
    private static readonly MethodInfo mMemberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Filled on first use of a component type; read and written only under a lock on the
    /// dictionary itself.
    /// </summary>
    private static readonly Dictionary<Type, (FieldInfo Field, FieldKind Kind)[]> mFieldsByType = new();

    /// <summary>
    /// No constructor runs, so the clone starts with the source's values, Enabled included.
    /// ResetForClone must follow at once: until then both share one routine list, and stopping the
    /// clone's routines would stop the source's.
    /// </summary>
    public static UIComponent ShallowCopy(UIComponent component)
    {
        var clone = (UIComponent)mMemberwiseClone.Invoke(component, null)!;
        clone.ResetForClone();
        return clone;
    }

    /// <summary>
    /// On entry the clone's fields still hold the source's objects. A null field stays null, and an
    /// element or component missing from the maps lies outside the copied tree and is kept.
    /// </summary>
    public static void FixReferences(UIComponent clone, Dictionary<UIElement, UIElement> elements, Dictionary<UIComponent, UIComponent> components)
    {
        foreach (var (field, kind) in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value == null) continue;
            switch (kind)
            {
                case FieldKind.Element:
                    if (elements.TryGetValue((UIElement)value, out var element)) field.SetValue(clone, element);
                    break;
                case FieldKind.Component:
                    if (components.TryGetValue((UIComponent)value, out var component)) field.SetValue(clone, component);
                    break;
                case FieldKind.Event:
                    // A new instance, because clearing the shared one would remove the source's
                    // listeners as well.
                    field.SetValue(clone, Activator.CreateInstance(field.FieldType));
                    break;
                case FieldKind.Delegate:
                    field.SetValue(clone, null);
                    break;
                case FieldKind.Mesh:
                    field.SetValue(clone, new Mesh());
                    break;
                case FieldKind.List:
                    // The list is replaced even when no item is remapped, so adding to one never
                    // changes the other. For example, a list of an inner child, an outside element
                    // and null becomes the child's copy, the same outside element and null.
                    var source = (IList)value;
                    var list = (IList)Activator.CreateInstance(field.FieldType)!;
                    foreach (var item in source)
                    {
                        var mapped = item switch
                        {
                            UIElement e when elements.TryGetValue(e, out var me) => me,
                            UIComponent c when components.TryGetValue(c, out var mc) => mc,
                            _ => item,
                        };
                        list.Add(mapped);
                    }
                    field.SetValue(clone, list);
                    break;
            }
        }
    }

    /// <summary>
    /// Climbs the base types one by one because reflection does not return a base class's private
    /// fields from the derived type. It stops before UIComponent, whose own state ResetForClone and
    /// Attach handle.
    /// </summary>
    private static (FieldInfo Field, FieldKind Kind)[] FieldsOf(Type type)
    {
        lock (mFieldsByType)
        {
            if (mFieldsByType.TryGetValue(type, out var cached)) return cached;
            var fields = new List<(FieldInfo, FieldKind)>();
            for (var t = type; t != null && t != typeof(UIComponent); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var kind = KindOf(field.FieldType);
                    if (kind != null) fields.Add((field, kind.Value));
                }
            }
            var result = fields.ToArray();
            mFieldsByType[type] = result;
            return result;
        }
    }

    /// <summary>
    /// Decides by the declared type, not by the value held: a field declared as an interface gets
    /// null here, and so is not remapped, even when it holds a component.
    /// </summary>
    private static FieldKind? KindOf(Type type)
    {
        if (type == typeof(UIElement)) return FieldKind.Element;
        if (typeof(UIComponent).IsAssignableFrom(type)) return FieldKind.Component;
        if (type == typeof(UiEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>))) return FieldKind.Event;
        if (typeof(Delegate).IsAssignableFrom(type)) return FieldKind.Delegate;
        if (type == typeof(Mesh)) return FieldKind.Mesh;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        return null;
    }
}
