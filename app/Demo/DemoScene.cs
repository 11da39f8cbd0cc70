/*
 * Builds a small scene by creating entities directly: a camera, a light, a checkered ground and
 * four primitives. Build sends every visible object through Shape, which places it and gives it
 * its own material, then adds the ground's texture and the cube's Spinner to what Shape returned.
 */
using System.Numerics;
using Runway;

namespace App.Demo;

/// <summary>The engine's lit demo scene: a lit ground with a few primitives, one slowly turning.</summary>
public static class DemoScene
{
    public static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        // Position comes before LookAt, because the direction to the target depends on where the
        // camera stands.
        camera.Transform.Position = new Vector3(0f, 5f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 1f));

        var sun = new Entity("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Mathx.Euler(new Vector3(50f, -30f, 0f));

        var ground = Shape(PrimitiveType.Plane, "Ground", new Vector3(0f, 0f, 6f), new Vector3(4f, 1f, 4f), Color.White);
        // The texture goes on after Shape, which replaces the material and would discard one set
        // earlier.
        ground.GetComponent<MeshRenderer>()!.Material.Texture = Checker(new Color(0.38f, 0.64f, 0.34f), new Color(0.33f, 0.57f, 0.3f));

        var cube = Shape(PrimitiveType.Cube, "Turning Cube", new Vector3(0f, 1.2f, 1f), new Vector3(1.6f), new Color(0.9f, 0.3f, 0.25f));
        cube.Transform.Rotation = Mathx.Euler(new Vector3(0f, 30f, 0f));
        cube.AddComponent<Spinner>();

        Shape(PrimitiveType.Sphere, "Sphere", new Vector3(-2.3f, 0.7f, -1f), new Vector3(1.4f), new Color(0.95f, 0.8f, 0.25f));
        Shape(PrimitiveType.Cylinder, "Cylinder", new Vector3(2.3f, 1f, -0.5f), new Vector3(1f, 1f, 1f), new Color(0.3f, 0.5f, 0.9f));
        Shape(PrimitiveType.Capsule, "Capsule", new Vector3(-1.5f, 1f, 4f), new Vector3(1f), new Color(0.85f, 0.45f, 0.85f));
    }

    /// <summary>A two-tone checker texture made in code (8 x 8 squares).</summary>
    private static Texture2D Checker(Color a, Color b)
    {
        const int size = 256;
        var texture = new Texture2D(size, size) { Name = "Checker" };
        // Integer division by 32 gives the square's column and row; an even sum picks a. Pixel
        // (40, 10) gives 1 + 0, so b; pixel (40, 40) gives 1 + 1, so a.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        texture.Apply();
        return texture;
    }

    private static Entity Shape(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var e = Entity.CreatePrimitive(type, name);
        e.Transform.Position = position;
        e.Transform.LocalScale = scale;
        e.GetComponent<MeshRenderer>()!.Material = new Material(color) { Name = name };
        return e;
    }
}
