/*
 * Builds the scene that SystemsWindowTests photographs, laid out so that each thing can be found
 * by colour and place. The sparks go to the left, the red cube to the right, and the debug tabs
 * and window to the top. Build only prepares the effect's pool; the nested EffectDriver plays the
 * effect from its Start and then forwards the frame callbacks to it. Moving or recolouring
 * anything here can break the pixel checks in that test.
 */
using System.Numerics;
using QuarnLibrary;
using Runway;

namespace Desktop.Tests.Systems;

/// <summary>A lit scene with a pooled spark effect in front of a red cube and the debug menu's tab bar and window header over it.</summary>
internal static class SystemsScene
{
    public const string Name = "systems-window";

    /// <summary>
    /// About (255, 217, 26) in bytes, which the test's spark filter of r &gt; 200, g &gt; 160 and b
    /// &lt; 90 lets through.
    /// </summary>
    public static readonly Color SparkColor = new(1f, 0.85f, 0.1f);

    public static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var sun = new Entity("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Mathx.Euler(new Vector3(50f, -30f, 0f));
        Shape(PrimitiveType.Plane, "Ground", new Vector3(0f, 0f, 2f), new Vector3(4f, 1f, 4f), new Color(0.4f, 0.62f, 0.35f));
        var cube = Shape(PrimitiveType.Cube, "Cube", new Vector3(1.8f, 1f, 1f), new Vector3(1.6f), new Color(0.9f, 0.3f, 0.25f));
        // The turn shows the camera two side faces at different angles to the sun, which gives the
        // distinct shades of red the test looks for.
        cube.Transform.Rotation = Mathx.Euler(new Vector3(0f, 35f, 0f));

        var vfx = new Entity("VfxSystem").AddComponent<VfxSystem>();
        vfx.SetMainCamera(camera.GetComponent<Camera>());
        var setup = DataAsset.Create<VfxSetup>();
        setup.Name = "spark.vfx_setup";
        // The factory makes a new root with the particle system on a child entity, so separately
        // made instances share no entities.
        setup.m_Prefab = new Template("spark", () =>
        {
            var root = new Entity("spark");
            var fx = new Entity("burst");
            fx.Transform.SetParent(root.Transform, false);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Loop = true;
            ps.Duration = 1f;
            // 120 particles a second living 1.2 seconds settle at about 144 alive, enough to cover
            // a countable patch of pixels.
            ps.EmissionRate = 120f;
            ps.StartLifetime = 1.2f;
            ps.StartSpeed = 1.6f;
            ps.StartSize = 0.35f;
            ps.ConeAngle = 35f;
            ps.StartColor = SparkColor;
            return root;
        });
        // The negative x puts the sparks left of the centre, away from the cube at x 1.8; the test
        // searches only the left half for them.
        setup.m_PositionOffset = new Vector3(-1.3f, 0.6f, 0f);
        vfx.GenerateVfxPool(setup);
        // The driver plays "spark" from the pool, so the pool has to be generated before its Start
        // runs.
        new Entity("Effect Driver").AddComponent<EffectDriver>();

        var canvasEntity = new Entity("Canvas");
        canvasEntity.AddComponent<Canvas>();
        var bar = new Entity("Debug Tabs");
        bar.Transform.SetParent(canvasEntity.Transform, false);
        var tabs = bar.AddComponent<DebugMenuTabs>();
        tabs.Setup();
        foreach (var name in new[] { "Game", "Sound", "Effect" }) tabs.AddMenu(name, () => { });

        var window = new Entity("Debug Window");
        window.Transform.SetParent(canvasEntity.Transform, false);
        var windowRect = window.AddComponent<RectTransform>();
        // The anchors alone size the window, since the size delta is zero: 80% of the canvas
        // width, and from 66% to 86% of its height. Its top edge is therefore 14% down from the
        // top, the fraction at which the test starts looking for the title.
        windowRect.AnchorMin = new Vector2(0.1f, 0.66f);
        windowRect.AnchorMax = new Vector2(0.9f, 0.86f);
        windowRect.SizeDelta = Vector2.Zero;
        window.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.15f, 0.6f);
        var header = new Entity("Header");
        header.Transform.SetParent(window.Transform, false);
        header.AddComponent<DebugMenuWindowHeader>().Setup("Debug Menu", _ => { }, () => window.SetActive(false));
    }

    private static Entity Shape(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var e = Entity.CreatePrimitive(type, name);
        e.Transform.Position = position;
        e.Transform.LocalScale = scale;
        e.GetComponent<MeshRenderer>()!.Material = new Material(color) { Name = name };
        return e;
    }

    /// <summary>Plays the pooled effect once the scene runs and steps it each frame, as an effect's owner does.</summary>
    private sealed class EffectDriver : Component
    {
        private VfxObject? effect;

        /// <summary>
        /// Gets the system through its singleton, not from a reference handed over by Build, so a
        /// VfxSystem instance must be there by now or this throws.
        /// </summary>
        protected override void Start() => effect = TaskSingleton<VfxSystem>.GetInstance()!.Play("spark");

        /// <summary>
        /// Does nothing while effect is null, that is before Start has run or if Play returned
        /// null.
        /// </summary>
        protected override void Update() => effect?.VfxUpdate();

        protected override void LateUpdate() => effect?.VfxLateUpdate();
    }
}
