/*
 * Turns a builder delegate into a live entity tree while waking is suspended, so that hooks first
 * run once the tree is parented, placed and active.
 */
using System.Numerics;

namespace Runway;

/// <summary>An authored object template: a builder that makes an inactive entity tree with its fields set.</summary>
public sealed class Template
{
    private readonly Func<Entity> build;

    public Template(string name, Func<Entity> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    internal Entity Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        Entity? root = null;
        World.SuspendWake();
        try
        {
            root = build() ?? throw new InvalidOperationException($"Template '{Name}' built no entity.");
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            // World placement has to follow parenting, because the setter converts through the
            // parent. Under an unrotated, unscaled parent at x = 10, a position of x = 12 is
            // stored as local x = 2.
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            root.SetActive(true);
        }
        finally
        {
            // Runs on failure too, or the suspension count would stay raised.
            World.ResumeWake(root);
        }
        return root;
    }

    public override string ToString() => $"Template {Name}";
}
