using System.Collections;
using System.Numerics;

namespace Stepfall.Engine;

/// <summary>
/// Copies an object hierarchy with every component's fields. References into the copied hierarchy are
/// re-pointed to the copies, references outside keep pointing where they did; arrays and lists are copied,
/// other objects (meshes, materials, data assets) are shared. Creation hooks of the copy run before
/// <see cref="Clone"/> returns.
/// </summary>
internal sealed class Cloner : ICloneRemapper
{
    private readonly World world;
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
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

        map.Clear();
        componentPairs.Clear();
        var scene = parent?.SceneObject.Scene ?? world.Scenes.ActiveScene;
        world.Lifecycle.BeginDeferral();
        SceneObject root;
        try
        {
            root = CopyHierarchy(original, null);
            foreach (var (source, copy) in componentPairs)
            {
                CopyFields(source, copy);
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

            lookupCopy = lookup is not null && map.TryGetValue(lookup, out var found) ? (Component)found : null;
        }
        finally
        {
            map.Clear();
            componentPairs.Clear();
        }

        world.Lifecycle.EndDeferral(root);
        return root;
    }

    public object Remap(object value) => map.TryGetValue(value, out var copy) ? copy : value;

    private SceneObject CopyHierarchy(SceneObject source, Transform? parentCopy)
    {
        var copy = new SceneObject(world, source.Name, null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyLocalPose(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        parentCopy?.AppendChild(copy.Transform);

        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)Activator.CreateInstance(component.GetType())!;
            componentCopy.SetEnabledFlagSilently(component.EnabledFlag);
            map[component] = componentCopy;
            componentPairs.Add((component, componentCopy));
            componentCopy.Attach(copy);
            copy.ComponentList.Add(componentCopy);
        }

        foreach (var child in source.Transform.Children)
        {
            CopyHierarchy(child.SceneObject, copy.Transform);
        }

        return copy;
    }

    private void CopyFields(object source, object copy) => FieldCopyPlan.Of(source.GetType())(source, copy, this);

    /// <summary>The copy of one field value: see the class summary for what is copied, re-pointed or shared.</summary>
    internal object? CloneValue(object? value)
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

    private Array CloneArray(Array array)
    {
        var copy = (Array)array.Clone();
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType || elementType == typeof(string))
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
