/*
 * Builds the state machines behind racer and airplane animation. Each controller is made on first
 * use, kept in a static field, given to every animator added here, and built again once the engine
 * no longer counts it as alive. Transitions refer to states and booleans by name, so a renamed one
 * must be changed wherever its string appears.
 */
using Runway;

namespace Game;

/// <summary>The animator controllers of racers and airplanes, with the motions the renderer shows for each state.</summary>
public static class Animators
{
    private static AnimatorController? s_Racer;
    private static AnimatorController? s_Airplane;

    /// <summary>The racer's controller: idle, run, carry, damage, fly and boost on five booleans.</summary>
    public static AnimatorController Racer => EngineObject.IsAlive(s_Racer) ? s_Racer! : s_Racer = BuildRacer();

    /// <summary>The airplane's controller: a state per added part and a flying state on "isFly".</summary>
    public static AnimatorController Airplane => EngineObject.IsAlive(s_Airplane) ? s_Airplane! : s_Airplane = BuildAirplane();

    public static Animator AddRacer(Entity entity)
    {
        var animator = entity.AddComponent<Animator>();
        animator.Controller = Racer;
        return animator;
    }

    public static Animator AddAirplane(Entity entity)
    {
        var animator = entity.AddComponent<Animator>();
        animator.Controller = Airplane;
        return animator;
    }

    private static AnimatorController BuildRacer()
    {
        var c = DataAsset.Create<AnimatorController>();
        c.Name = "Racer";
        foreach (var name in new[] { "isRun", "isParts", "isDamage", "isFly", "isBoost" })
        {
            c.AddBool(name);
        }
        var layer = c.BaseLayer;
        layer.AddState("idle", 1.6f, loop: true, AnimatorMotion.Pulse).Speed = 0.5f;
        layer.AddState("run", 0.35f, loop: true, AnimatorMotion.Bob);
        layer.AddState("carry", 0.5f, loop: true, AnimatorMotion.Bob);
        layer.AddState("damage", 0.6f, loop: true, AnimatorMotion.Spin);
        layer.AddState("fly", 1.2f, loop: true, AnimatorMotion.Tilt);
        layer.AddState("boost", 0.4f, loop: true, AnimatorMotion.Pulse);
        layer.DefaultState = "idle";
        // No named state leads to damage, so this null-source transition is the only way into it.
        layer.AddTransition(null, "damage", null, ("isDamage", true));
        // Also needs isBoost off, so it does not compete with the fly to boost transition while a
        // boost lasts.
        layer.AddTransition(null, "fly", null, ("isFly", true), ("isBoost", false));
        layer.AddTransition("fly", "boost", null, ("isBoost", true));
        layer.AddTransition("boost", "fly", null, ("isBoost", false));
        layer.AddTransition("damage", "idle", null, ("isDamage", false));
        layer.AddTransition("idle", "carry", null, ("isParts", true));
        layer.AddTransition("run", "carry", null, ("isParts", true));
        // Dropping a part while running passes through idle: carry to idle on isParts off, then
        // idle to run on isRun.
        layer.AddTransition("carry", "idle", null, ("isParts", false));
        layer.AddTransition("idle", "run", null, ("isRun", true));
        layer.AddTransition("run", "idle", null, ("isRun", false));
        return c;
    }

    private static AnimatorController BuildAirplane()
    {
        var c = DataAsset.Create<AnimatorController>();
        c.Name = "Airplane";
        c.AddBool("isFly");
        var layer = c.BaseLayer;
        layer.AddState("idle", 1f, loop: true);
        foreach (var add in new[] { "add_leftwing", "add_rightwing", "add_propeller", "add_tail" })
        {
            // No transition leads into these states, so a part's animation has to be started
            // directly on the animator.
            layer.AddState(add, 0.4f, loop: false, AnimatorMotion.Pulse);
            // Carries no condition, so the return to idle waits on no boolean.
            layer.AddTransition(add, "idle", 1f);
        }
        layer.AddState("fly", 1.5f, loop: true, AnimatorMotion.Tilt);
        layer.DefaultState = "idle";
        // No transition leads from fly to another state, so the airplane stays there once isFly
        // has brought it in.
        layer.AddTransition(null, "fly", null, ("isFly", true));
        return c;
    }
}
