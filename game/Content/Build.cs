using System.Numerics;
using Runway;

namespace Game;

/// <summary>Small helpers that make the authored objects: entities, lit primitives, colliders and bodies.</summary>
public static class Build
{
    /// <summary>A colour from a 0xRRGGBB number.</summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>An empty entity under <paramref name="parent"/> at a local position.</summary>
    public static Entity Node(string name, Transform? parent, Vector3 position = default)
    {
        var entity = new Entity(name);
        if (parent != null)
        {
            entity.Transform.SetParent(parent, false);
        }
        entity.Transform.LocalPosition = position;
        return entity;
    }

    /// <summary>A lit primitive under <paramref name="parent"/>.</summary>
    public static Entity Shape(string name, Transform? parent, PrimitiveType type, Vector3 position, Vector3 scale, Color color,
        Vector3 euler = default)
    {
        var entity = Node(name, parent, position);
        entity.Transform.LocalScale = scale;
        if (euler != default)
        {
            entity.Transform.LocalRotation = Mathx.Euler(euler);
        }
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Primitive = type;
        renderer.Material = new Material(color);
        return entity;
    }

    public static Entity Box(string name, Transform? parent, Vector3 position, Vector3 scale, Color color, Vector3 euler = default) =>
        Shape(name, parent, PrimitiveType.Cube, position, scale, color, euler);

    /// <summary>A thin box lying on the ground (the ground itself, a mat, the track): it takes shadows but casts none, as
    /// nothing lies below it for its shadow to fall on.</summary>
    public static Entity Flat(string name, Transform? parent, Vector3 position, Vector3 scale, Color color)
    {
        var entity = Box(name, parent, position, scale, color);
        entity.GetComponent<MeshRenderer>()!.CastShadows = false;
        return entity;
    }

    public static Entity Ball(string name, Transform? parent, Vector3 position, float diameter, Color color) =>
        Shape(name, parent, PrimitiveType.Sphere, position, new Vector3(diameter), color);

    /// <summary>A box collider on <paramref name="entity"/>.</summary>
    public static BoxCollider BoxCollider(Entity entity, Vector3 center, Vector3 size, bool trigger)
    {
        var collider = entity.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>A sphere collider on <paramref name="entity"/>.</summary>
    public static SphereCollider SphereCollider(Entity entity, Vector3 center, float radius, bool trigger)
    {
        var collider = entity.AddComponent<SphereCollider>();
        collider.Center = center;
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>A world-space label drawn over its entity.</summary>
    public static WorldLabel Label(string name, Transform parent, Vector3 position, string text, float size, Color color)
    {
        var entity = Node(name, parent, position);
        var label = entity.AddComponent<WorldLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }
}
