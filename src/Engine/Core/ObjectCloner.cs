/*
 * Copies an object tree in two passes. CopyTree duplicates the objects and behaviours depth first,
 * recording each source and its copy in two maps. RemapFields then uses the full maps to redirect
 * behaviour fields, so it must run after the whole tree is copied: a parent's field may point to a
 * child copied later.
 */
using System.Reflection;

namespace Kerbside.Engine.Core;

/// <summary>Deep copy of an object tree; fields that point inside the original tree point inside the copy.</summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var behaviourMap = new Dictionary<Behaviour, Behaviour>();
        var copy = CopyTree(original, objectMap, behaviourMap);
        foreach (var (source, target) in behaviourMap)
        {
            RemapFields(source, target, objectMap, behaviourMap);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Behaviour, Behaviour> behaviourMap)
    {
        var copy = new SceneObject(source.Name, source.Tag);
        copy.SetActiveSelfQuietly(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        objectMap[source] = copy;
        foreach (var b in source.Behaviours)
        {
            var clone = b.CloneForCopy();
            behaviourMap[b] = clone;
            copy.Add(clone);
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.Object, objectMap, behaviourMap);
            // The local pose is already copied, so parenting must not recompute it from the world
            // pose.
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }

        return copy;
    }

    private static void RemapFields(Behaviour source, Behaviour target, Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Behaviour, Behaviour> behaviourMap)
    {
        // Reflection omits a base type's private fields, so each level is walked separately.
        // Stopping at Behaviour keeps the copy's own Object and Stage intact.
        for (var type = source.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(source);
                object? mapped = value switch
                {
                    SceneObject o when objectMap.TryGetValue(o, out var m) => m,
                    Transform t when objectMap.TryGetValue(t.Object, out var m) => m.Transform,
                    Behaviour b when behaviourMap.TryGetValue(b, out var m) => m,
                    _ => null,
                };
                // Unmapped values stay as CloneForCopy left them: references outside the tree
                // remain shared, and a list's elements are not remapped.
                if (mapped is not null)
                {
                    field.SetValue(target, mapped);
                }
            }
        }
    }
}
