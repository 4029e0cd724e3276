using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stepfall.Engine;

/// <summary>
/// Copies an object hierarchy with every component's fields. References into the copied hierarchy are
/// re-pointed to the copies, references outside keep pointing where they did; arrays and lists are copied,
/// other objects (meshes, materials, data assets) are shared. Creation hooks of the copy run before
/// <see cref="Clone"/> returns.
/// </summary>
internal sealed class Cloner : ICloneRemapper, IFieldCloner
{
    private readonly World world;

    // Each source object and component holds its copy while a clone is under way, so re-pointing a reference
    // reads one field instead of a lookup table; the marks are cleared before the clone returns.
    private readonly List<SceneObject> markedObjects = new();
    private readonly List<(Component Source, Component Copy)> componentPairs = new();

    public Cloner(World world) => this.world = world;

    public SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Clone(original, parent, position, rotation, null, out _);

    public SceneObject Clone(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, Component? lookup, out Component? lookupCopy)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot clone the destroyed object {original.Name}.");
        }

        ClearMarks();
        var scene = parent?.SceneObject.Scene ?? world.Scenes.ActiveScene;
        world.Lifecycle.BeginDeferral();
        SceneObject root;
        try
        {
            root = CopyHierarchy(original, null);
            foreach (var (source, copy) in componentPairs)
            {
                copy.Recipe!.Copy(source, copy, this);
            }

            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            else
            {
                root.Transform.MoveToScene(scene);
                scene.AddRoot(root);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            lookupCopy = lookup?.CloneCopy;
        }
        finally
        {
            ClearMarks();
        }

        world.Lifecycle.EndDeferral(root);
        return root;
    }

    public object Remap(object value) => value switch
    {
        Component component => component.CloneCopy ?? value,
        Transform transform => transform.SceneObject.CloneCopy?.Transform ?? value,
        SceneObject sceneObject => sceneObject.CloneCopy ?? value,
        _ => value,
    };

    private void Mark(SceneObject source, SceneObject copy)
    {
        source.CloneCopy = copy;
        markedObjects.Add(source);
    }

    private void ClearMarks()
    {
        foreach (var sceneObject in markedObjects)
        {
            sceneObject.CloneCopy = null;
        }

        foreach (var (source, _) in componentPairs)
        {
            source.CloneCopy = null;
        }

        markedObjects.Clear();
        componentPairs.Clear();
    }

    private SceneObject CopyHierarchy(SceneObject source, Transform? parentCopy)
    {
        var copy = new SceneObject(world, source.Name, null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyLocalPose(source.Transform);
        Mark(source, copy);
        parentCopy?.AppendChild(copy.Transform);

        var components = source.ComponentList;
        copy.ComponentList.Capacity = components.Count;
        foreach (var component in components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var recipe = CloneRecipe.Of(component);
            var componentCopy = recipe.Create();
            componentCopy.Recipe = recipe;
            componentCopy.SetEnabledFlagSilently(component.EnabledFlag);
            component.CloneCopy = componentCopy;
            componentPairs.Add((component, componentCopy));
            componentCopy.Attach(copy);
            copy.ComponentList.Add(componentCopy);
        }

        var children = source.Transform.Children;
        // A piece's root holds a dozen children or more: room for them all at once, not by doubling as they come.
        copy.Transform.ReserveChildren(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            CopyHierarchy(child.SceneObject, copy.Transform);
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A by-value class keeps its fields by an annotation of its own (see CloneByValueAttribute).")]
    private void CopyFields(object source, object copy) => FieldCopyPlan.Of(source.GetType())(source, copy, this);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A by-value class keeps its fields by an annotation of its own (see CloneByValueAttribute).")]
    private void CopyFieldsInPlace(object source, object copy) => FieldCopyPlan.InPlace(source.GetType())(source, copy, this);

    /// <summary>The copy of one field value: see the class summary for what is copied, re-pointed or shared.</summary>
    public object? CloneValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return Remap(value);
            case ICloneField cloneField:
                return cloneField.CloneField(this);
            case Array array:
                return CloneArray(array);
            case Delegate:
                return value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        var rule = ReferenceCopyRule.Of(type);
        if (rule.IsList)
        {
            var source = (IList)value;
            var list = rule.NewList(source.Count);
            for (var i = 0; i < source.Count; i++)
            {
                list.Add(CloneValue(source[i]));
            }

            return list;
        }

        if (rule.ByValue)
        {
            var copy = ReferenceCopyRule.ShallowCopy(value);
            CopyFields(value, copy);
            return copy;
        }

        return value;
    }

    /// <summary>
    /// The value a field takes when an earlier copy, <paramref name="existing"/>, is made a copy again: a list
    /// or array of the same kind and size, or a binding list that can refill itself, is filled in place; anything
    /// else is cloned as usual.
    /// </summary>
    public object? CloneValueInto(object? value, object? existing)
    {
        if (value is null or string or SceneObject or Transform or Component or Delegate || existing is null ||
            ReferenceEquals(value, existing) || value.GetType() != existing.GetType() || value.GetType().IsValueType)
        {
            return CloneValue(value);
        }

        switch (value)
        {
            case ICloneFieldInPlace inPlace:
                return inPlace.CloneFieldInto(existing, this) ? existing : CloneValue(value);
            case Array array:
                var target = (Array)existing;
                if (array.Length != target.Length || array.Rank != 1)
                {
                    return CloneValue(value);
                }

                if (ReferenceCopyRule.Of(array.GetType()).ItemsAsIs)
                {
                    Array.Copy(array, target, array.Length);
                    return existing;
                }

                if (array is object?[] items && target is object?[] targetItems)
                {
                    for (var i = 0; i < items.Length; i++)
                    {
                        targetItems[i] = CloneValue(items[i]);
                    }

                    return existing;
                }

                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsValueType || elementType == typeof(string))
                {
                    Array.Copy(array, target, array.Length);
                    return existing;
                }

                return CloneValue(value);
        }

        var rule = ReferenceCopyRule.Of(value.GetType());
        if (rule.IsList)
        {
            var source = (IList)value;
            var list = (IList)existing;
            if (rule.CopyPlainItems is { } copyPlain)
            {
                copyPlain(source, list);
                return existing;
            }

            list.Clear();
            for (var i = 0; i < source.Count; i++)
            {
                list.Add(CloneValue(source[i]));
            }

            return existing;
        }

        if (rule.ByValue)
        {
            CopyFieldsInPlace(value, existing);
            return existing;
        }

        return CloneValue(value);
    }

    /// <summary>
    /// Makes an earlier clone of <paramref name="template"/> a fresh copy of it again, in place: names, tags,
    /// layers, active flags, local poses (the root's excepted) and every component's fields. False when the
    /// hierarchies no longer match, object for object and component for component; nothing is changed then.
    /// </summary>
    internal bool CopyInto(SceneObject template, SceneObject instance)
    {
        ClearMarks();
        try
        {
            if (!Pair(template, instance))
            {
                return false;
            }

            CopyObject(template, instance, isRoot: true);
            foreach (var (source, copy) in componentPairs)
            {
                copy.SetEnabledFlagSilently(source.EnabledFlag);
                CloneRecipe.Of(source).CopyInPlace(source, copy, this);
            }

            return true;
        }
        finally
        {
            ClearMarks();
        }
    }

    private bool Pair(SceneObject source, SceneObject copy)
    {
        var sourceComponents = source.ComponentList;
        var copyComponents = copy.ComponentList;
        var sourceChildren = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        if (sourceComponents.Count != copyComponents.Count || sourceChildren.Count != copyChildren.Count)
        {
            return false;
        }

        Mark(source, copy);
        for (var i = 0; i < sourceComponents.Count; i++)
        {
            if (sourceComponents[i].GetType() != copyComponents[i].GetType() || sourceComponents[i].IsDestroyed || copyComponents[i].IsDestroyed)
            {
                return false;
            }

            sourceComponents[i].CloneCopy = copyComponents[i];
            componentPairs.Add((sourceComponents[i], copyComponents[i]));
        }

        for (var i = 0; i < sourceChildren.Count; i++)
        {
            if (!Pair(sourceChildren[i].SceneObject, copyChildren[i].SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    private static void CopyObject(SceneObject source, SceneObject copy, bool isRoot)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        if (!isRoot)
        {
            copy.Transform.CopyLocalPose(source.Transform);
        }
        else
        {
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }

        var sourceChildren = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        for (var i = 0; i < sourceChildren.Count; i++)
        {
            CopyObject(sourceChildren[i].SceneObject, copyChildren[i].SceneObject, isRoot: false);
        }
    }

    private Array CloneArray(Array array)
    {
        var copy = (Array)array.Clone();
        // A renderer's materials, say: shared items, so the copied array is the whole clone.
        if (ReferenceCopyRule.Of(array.GetType()).ItemsAsIs)
        {
            return copy;
        }

        if (copy is object?[] items)
        {
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = CloneValue(items[i]);
            }

            return copy;
        }

        for (var i = 0; i < copy.Length; i++)
        {
            copy.SetValue(CloneValue(copy.GetValue(i)), i);
        }

        return copy;
    }
}
