/*
 * Checks when components receive Awake, OnEnable, OnDisable and Start as entities are activated,
 * moved, instantiated from templates or changed during a build, and which objects the search
 * methods find. Rec components write "entity.Callback" lines into the shared Rec.Events list; Take
 * returns the lines gathered since its last call, so a test can look at one phase at a time.
 * Template builders run inside Instantiate, and waking is held back until the outermost build is
 * complete. Step runs a frame, where Start and Update happen.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Core;

public sealed class ActivationTests : EngineTest
{
    [Fact]
    public void AddComponent_wakes_at_once_on_an_active_entity()
    {
        var e = new Entity("e");
        e.AddComponent<Rec>();
        // No Step is needed: both callbacks run inside AddComponent.
        Assert.Equal(new[] { "e.Awake", "e.OnEnable" }, Take());
    }

    [Fact]
    public void AddComponent_on_an_inactive_entity_wakes_at_its_first_activation_only()
    {
        var parent = new Entity("p");
        var e = new Entity("e");
        e.Transform.SetParent(parent.Transform);
        // The entity itself stays switched on; an inactive parent alone is enough to hold back
        // Awake.
        parent.SetActive(false);
        e.AddComponent<Rec>();
        Assert.Empty(Take());
        parent.SetActive(true);
        Assert.Equal(new[] { "e.Awake", "e.OnEnable" }, Take());
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake runs once in a component's life, so the second activation brings only OnEnable.
        Assert.Equal(new[] { "e.OnDisable", "e.OnEnable" }, Take());
    }

    [Fact]
    public void A_disabled_component_wakes_but_is_not_enabled()
    {
        var e = new Entity("e");
        // The entity is switched off while the component is added, since otherwise OnEnable would
        // run before Enabled could be cleared.
        e.SetActive(false);
        var r = e.AddComponent<Rec>();
        r.Enabled = false;
        e.SetActive(true);
        Assert.Equal(new[] { "e.Awake" }, Take());
        Assert.False(r.IsActiveAndEnabled);
    }

    public static TheoryData<bool, bool, bool, bool, bool> Hierarchy => new()
    {
        // root active, child active, grandchild active -> child in hierarchy, grandchild in hierarchy
        { true, true, true, true, true },
        { false, true, true, false, false },
        { true, false, true, false, false },
        { true, true, false, true, false },
        { false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Hierarchy))]
    public void ActiveInHierarchy_needs_every_ancestor_active(bool root, bool child, bool grandchild, bool childIn, bool grandIn)
    {
        var r = new Entity("r");
        var c = new Entity("c");
        var g = new Entity("g");
        c.Transform.SetParent(r.Transform);
        g.Transform.SetParent(c.Transform);
        r.SetActive(root);
        c.SetActive(child);
        g.SetActive(grandchild);
        Assert.Equal(root, r.ActiveInHierarchy);
        Assert.Equal(childIn, c.ActiveInHierarchy);
        Assert.Equal(grandIn, g.ActiveInHierarchy);
        // ActiveSelf keeps the entity's own switch, whatever its ancestors say: in the second row
        // the grandchild is on by itself but not active in the hierarchy.
        Assert.Equal(grandchild, g.ActiveSelf);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_back_enables()
    {
        var hidden = new Entity("hidden");
        hidden.SetActive(false);
        var e = new Entity("e");
        e.AddComponent<Rec>();
        // Drops the Awake and OnEnable from AddComponent, so only the effects of the two moves are
        // compared.
        Take();
        e.Transform.SetParent(hidden.Transform);
        Assert.False(e.ActiveInHierarchy);
        e.Transform.SetParent(null);
        Assert.Equal(new[] { "e.OnDisable", "e.OnEnable" }, Take());
    }

    /// <summary>
    /// Builds a root with an active child and an inactive one, each with a Rec. The root is
    /// switched off first so that OnAwake and Value are set before anything wakes. Instantiate
    /// still returns an active root, while "off" keeps its own inactive state. OnAwake records
    /// whether the root can already find the Plain component on its child, which shows that the
    /// tree is complete before the first Awake.
    /// </summary>
    private static Template Tree() => new("tree", () =>
    {
        var root = new Entity("root");
        root.SetActive(false);
        root.AddComponent<Rec>().OnAwake = r => Rec.Events.Add($"root sees child {r.GetComponentInChildren<Plain>() is not null}");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new Entity("child");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Rec>();
        child.AddComponent<Plain>().Value = 7;
        var off = new Entity("off");
        off.Transform.SetParent(root.Transform, false);
        off.AddComponent<Rec>();
        off.SetActive(false);
        return root;
    });

    [Fact]
    public void Instantiate_wakes_the_whole_tree_after_it_is_complete_and_before_it_returns()
    {
        var made = EngineObject.Instantiate(Tree());
        // Waking goes entity by entity: the root gets Awake and OnEnable before the child gets its
        // Awake. The inactive "off" is left out and wakes only when it is switched on below.
        Assert.Equal(new[] { "root.Awake", "root sees child True", "root.OnEnable", "child.Awake", "child.OnEnable" }, Take());
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal(7, made.GetComponentInChildren<Plain>()!.Value);
        var off = made.Transform.Find("off")!.Entity;
        off.SetActive(true);
        Assert.Equal(new[] { "off.Awake", "off.OnEnable" }, Take());
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_placement()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var made = EngineObject.Instantiate(Tree(), parent.Transform);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.LocalPosition);
        // The builder's local (1, 2, 3) is kept under a parent at (10, 0, 0), which gives world
        // (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), made.Transform.Position);
        // A position passed to Instantiate is a world position, even with a parent given.
        var placed = EngineObject.Instantiate(Tree(), new Vector3(5, 5, 5), Quaternion.Identity, parent.Transform);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
    }

    [Fact]
    public void Instantiated_components_start_in_the_next_frame_step()
    {
        var spawner = new Entity("spawner").AddComponent<Rec>();
        Entity? made = null;
        // The assignment happens only while made is null, so the second Step does not spawn
        // another tree.
        spawner.OnUpdate = _ => made ??= EngineObject.Instantiate(Tree());
        Step();
        // The tree is created in the middle of this frame's updates and must not join them. Its
        // Start calls come in the next Step, root before child, and "off" gets none because it is
        // inactive.
        Assert.DoesNotContain("root.Start", Events);
        Assert.DoesNotContain("root.Update", Events);
        Take();
        Step();
        Assert.Equal(new[] { "root.Start", "child.Start" }, Take().Where(e => e.EndsWith("Start")));
        Assert.NotNull(made);
    }

    [Fact]
    public void Finds_see_active_objects_of_loaded_scenes_in_creation_order()
    {
        var a = new Entity("a") { Tag = "Player" }.AddComponent<Plain>();
        var hidden = new Entity("hidden") { Tag = "Player" };
        hidden.AddComponent<Plain>();
        hidden.SetActive(false);
        var b = new Entity("b") { Tag = "Player" }.AddComponent<Plain>();
        // Finding depends on the entity being active, not on the component being enabled, so b is
        // still found while "hidden" is not.
        b.Enabled = false;
        Assert.Equal(new[] { a, b }, EngineObject.FindObjectsOfType<Plain>());
        Assert.Same(a, EngineObject.FindObjectOfType<Plain>());
        Assert.Same(a.Entity, EngineObject.FindWithTag("Player"));
        Assert.Equal(new[] { a.Entity, b.Entity }, EngineObject.FindAllWithTag("Player"));
        Assert.Null(EngineObject.FindWithTag("Nobody"));
        EngineObject.DestroyImmediate(a.Entity);
        Assert.Same(b, EngineObject.FindObjectOfType<Plain>());
    }

    [Fact]
    public void GetComponentInChildren_searches_self_first_then_depth_first()
    {
        var root = new Entity("root");
        var c1 = new Entity("c1");
        c1.Transform.SetParent(root.Transform);
        var c1a = new Entity("c1a");
        c1a.Transform.SetParent(c1.Transform);
        var c2 = new Entity("c2");
        c2.Transform.SetParent(root.Transform);
        var deep = c1a.AddComponent<Plain>();
        var shallow = c2.AddComponent<Plain>();
        // The component on c1a wins although c2 is nearer the root, because the whole branch under
        // c1 is searched before c2.
        Assert.Same(deep, root.GetComponentInChildren<Plain>());
        // Switching off c1 hides c1a beneath it as well, unless inactive entities are asked for.
        c1.SetActive(false);
        Assert.Same(shallow, root.GetComponentInChildren<Plain>());
        Assert.Same(deep, root.GetComponentInChildren<Plain>(includeInactive: true));
        Assert.Equal(new[] { shallow }, root.GetComponentsInChildren<Plain>());
        Assert.Equal(new[] { deep, shallow }, root.GetComponentsInChildren<Plain>(true));
        // Added last, yet found first, because the search begins with the entity itself.
        var own = root.AddComponent<Plain>();
        Assert.Same(own, root.GetComponentInChildren<Plain>());
        var c3 = new Entity("c3");
        c3.Transform.SetParent(root.Transform);
        // The upward search also begins with the entity itself, and c1a answers even though its
        // parent is switched off. c3 has no Plain, so the root's is returned.
        Assert.Same(deep, c1a.GetComponentInParent<Plain>());
        Assert.Same(own, c3.GetComponentInParent<Plain>());
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        // The untagged and the disabled camera are created first, so a search that ignored the tag
        // or Enabled would return one of them.
        new Entity("untagged").AddComponent<Camera>();
        var off = new Entity("off") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        off.Enabled = false;
        var main = new Entity("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new Entity("second") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        // Switching off the entity rules a camera out just as disabling the component does, and
        // the next tagged one takes over.
        main.Entity.SetActive(false);
        Assert.Equal("second", Camera.Main!.Name);
    }

    [Fact]
    public void A_template_instantiated_inside_another_template_wakes_with_the_outer_tree()
    {
        // This builder leaves its entity active, so only the build in progress keeps the Rec from
        // waking inside AddComponent.
        var inner = new Template("inner", () =>
        {
            var e = new Entity("inner");
            e.AddComponent<Rec>();
            return e;
        });
        var outer = new Template("outer", () =>
        {
            var root = new Entity("outer");
            root.AddComponent<Rec>();
            EngineObject.Instantiate(inner, root.Transform);
            Rec.Events.Add("built");
            return root;
        });
        var made = EngineObject.Instantiate(outer);
        // "built" comes first: the inner Instantiate returns without waking its tree, which then
        // wakes after the outer root.
        Assert.Equal(new[] { "built", "outer.Awake", "outer.OnEnable", "inner.Awake", "inner.OnEnable" }, Take());
        Assert.Equal("inner", made.Transform.GetChild(0).Entity.Name);
    }

    [Fact]
    public void AddComponent_by_type_needs_a_concrete_component()
    {
        var e = new Entity("e");
        Assert.IsType<Rec>(e.AddComponent(typeof(Rec)));
        // The base type Component and a type that is no component both raise ArgumentException. A
        // destroyed entity is a different error, InvalidOperationException.
        Assert.Throws<ArgumentException>(() => e.AddComponent(typeof(Component)));
        Assert.Throws<ArgumentException>(() => e.AddComponent(typeof(string)));
        EngineObject.DestroyImmediate(e);
        Assert.Throws<InvalidOperationException>(() => e.AddComponent<Plain>());
    }

    /// <summary>Runs an action in its Awake, recorded as "name.Meddle".</summary>
    private sealed class Meddler : Component
    {
        /// <summary>
        /// Each action disturbs the tree while it is being woken: it moves the entity out, removes
        /// the component, removes the entity or switches it off.
        /// </summary>
        public static readonly Dictionary<string, Action<Meddler>> Actions = new()
        {
            ["detach"] = m => m.Transform.SetParent(null),
            ["destroy self"] = m => DestroyImmediate(m),
            ["destroy entity"] = m => DestroyImmediate(m.Entity),
            ["deactivate"] = m => m.Entity.SetActive(false),
        };

        /// <summary>
        /// Must be set to a key of Actions before Awake runs, as the lookup there throws for an
        /// unknown key.
        /// </summary>
        public string What = "";

        protected override void Awake()
        {
            Rec.Events.Add($"{Name}.Meddle");
            Actions[What](this);
        }
    }

    [Theory]
    // A callback in the first child (or first component) must not make the wake skip the ones after it.
    [InlineData("instantiate", "detach")]
    [InlineData("instantiate", "destroy self")]
    [InlineData("instantiate", "destroy entity")]
    [InlineData("instantiate", "deactivate")]
    [InlineData("activate", "detach")]
    [InlineData("activate", "destroy self")]
    [InlineData("activate", "destroy entity")]
    [InlineData("activate", "deactivate")]
    public void A_wake_callback_that_changes_the_tree_does_not_skip_the_components_after_it(string how, string what)
    {
        Entity Build()
        {
            var root = new Entity("root");
            // The root is off during the build, so What can be set on the Meddler before its
            // Awake, also when the tree is made without a template.
            root.SetActive(false);
            var first = new Entity("first");
            first.Transform.SetParent(root.Transform);
            // The Meddler is added before the Rec on the same entity and sits in the first child,
            // so there is both a later component and a later sibling that could be skipped.
            first.AddComponent<Meddler>().What = what;
            first.AddComponent<Rec>();
            var second = new Entity("second");
            second.Transform.SetParent(root.Transform);
            second.AddComponent<Rec>();
            return root;
        }
        if (how == "instantiate") EngineObject.Instantiate(new Template("meddling", Build));
        else Build().SetActive(true);
        // After "detach" or "destroy self" the first entity is still alive and active, so its Rec
        // must wake. After the other two actions the entity is gone or off, so its Rec stays
        // silent. The second child wakes in all cases.
        var firstRec = what is "detach" or "destroy self" ? new[] { "first.Awake", "first.OnEnable" } : Array.Empty<string>();
        Assert.Equal(new[] { "first.Meddle" }.Concat(firstRec).Concat(new[] { "second.Awake", "second.OnEnable" }), Take());
    }

    [Theory]
    // An entity made before a template or scene build, changed by the builder, catches up once the build is done.
    [InlineData("template", "enable", "old.OnEnable")]
    [InlineData("template", "activate", "old.OnEnable")]
    [InlineData("template", "deactivate", "old.OnDisable")]
    [InlineData("template", "add component", "old.Awake old.OnEnable")]
    [InlineData("scene", "enable", "old.OnEnable")]
    [InlineData("scene", "activate", "old.OnEnable")]
    [InlineData("scene", "deactivate", "old.OnDisable")]
    [InlineData("scene", "add component", "old.Awake old.OnEnable")]
    public void A_builder_that_changes_an_existing_entity_runs_its_callbacks_after_the_build(string build, string change, string expected)
    {
        var old = new Entity("old");
        // Keeps the entity alive through the scene load in the "scene" cases.
        EngineObject.DontDestroyOnLoad(old);
        var rec = old.AddComponent<Rec>();
        // Puts the entity into the opposite state first, so that the builder's change has an
        // effect. The events of this setup are then dropped by Take.
        if (change == "enable") rec.Enabled = false;
        if (change == "activate") old.SetActive(false);
        Take();
        Rec? added = null;
        // Runs from inside the template builder or the scene builder, so the callbacks it causes
        // are held back until that build ends.
        void Change()
        {
            switch (change)
            {
                case "enable": rec.Enabled = true; break;
                case "activate": old.SetActive(true); break;
                case "deactivate": old.SetActive(false); break;
                case "add component": added = old.AddComponent<Rec>(); break;
            }
        }
        if (build == "template")
        {
            EngineObject.Instantiate(new Template("changer", () =>
            {
                Change();
                var e = new Entity("made");
                // The new entity has no Rec, so the recorded events come from the old one.
                e.SetActive(false);
                return e;
            }));
        }
        else
        {
            SceneManager.Register("changer", Change);
            SceneManager.LoadStartScene("changer");
        }
        Assert.Equal(expected.Split(' '), Take());
        // For "add component" the new Rec is checked; otherwise the one that was there from the
        // start.
        Assert.Equal(change != "deactivate", (added ?? rec).IsActiveAndEnabled);
        Step();
        // The caught-up state must also reach the frame loop: the old entity gets Update unless it
        // was switched off.
        Assert.Equal(change != "deactivate", Take().Contains("old.Update"));
    }

    [Fact]
    public void The_main_directional_light_is_the_first_enabled_one()
    {
        // Neither light is given a type, so a new Light has to count as directional by default.
        var first = new Entity("l1").AddComponent<Light>();
        var second = new Entity("l2").AddComponent<Light>();
        Assert.Same(first, Light.MainDirectional);
        first.Enabled = false;
        Assert.Same(second, Light.MainDirectional);
        EngineObject.DestroyImmediate(second.Entity);
        // With the first light disabled and the second destroyed, the result is null, not a
        // disabled light.
        Assert.Null(Light.MainDirectional);
    }
}
