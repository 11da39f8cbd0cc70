using System.Numerics;
using Game;
using Runway;

namespace Game.Tests.Racer;

/// <summary>Who is knocked back by a bump, and what the animator shows for each parts status.</summary>
public class CollisionRuleTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    public CollisionRuleTests()
    {
        m_Harness.StepUntilTitle();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
    }

    public void Dispose() => m_Harness.Dispose();

    private static AbstractCharacter Racer(string who) => who switch
    {
        "player" => GameHarness.Player!,
        "ai0" => EngineObject.FindObjectsOfType<AiCharacter>()[0],
        _ => EngineObject.FindObjectsOfType<AiCharacter>()[1],
    };

    private static bool IsKnockedBack(AbstractCharacter racer) => racer.Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.DAMAGE;

    /// <summary>Two collecting racers bump; with the attack-target toggle off only computer racers are knocked back,
    /// with it on only the player's racer is.</summary>
    [Theory]
    [InlineData(false, "player", "ai0", false, true)]
    [InlineData(false, "ai0", "ai1", true, true)]
    [InlineData(true, "player", "ai0", true, false)]
    [InlineData(true, "ai0", "ai1", false, false)]
    public void A_bump_knocks_back_only_the_racers_the_toggle_names(bool attackTarget, string first, string second, bool firstHit, bool secondHit)
    {
        GameHarness.Ui<UiGameHeader>().IsAttackTarget.Value = attackTarget;
        var a = Racer(first);
        var b = Racer(second);
        var bodyA = a.GetComponent<Rigidbody>()!;
        var bodyB = b.GetComponent<Rigidbody>()!;
        bodyA.Position = new Vector3(0f, 0f, 30f);
        bodyB.Position = new Vector3(1.5f, 0f, 30f);
        bodyA.Velocity = Vector3.Zero;
        bodyB.Velocity = Vector3.Zero;

        m_Harness.Step(2);

        Assert.Equal(firstHit, IsKnockedBack(a));
        Assert.Equal(secondHit, IsKnockedBack(b));
    }

    public static TheoryData<CharacterCollection.E_PARTS_STATUS, bool, bool, bool, bool> AnimatorRows => new()
    {
        // status, isParts, isDamage, isRun (after a run was shown), isFly
        { CharacterCollection.E_PARTS_STATUS.IDLE, false, false, true, false },
        { CharacterCollection.E_PARTS_STATUS.HAS_PARTS, true, false, true, false },
        { CharacterCollection.E_PARTS_STATUS.DAMAGE, false, true, false, false },
        { CharacterCollection.E_PARTS_STATUS.FINISH, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(AnimatorRows))]
    public void The_animator_shows_the_parts_status(CharacterCollection.E_PARTS_STATUS status, bool parts, bool damage, bool run, bool fly)
    {
        var racer = GameHarness.Player!;
        var animator = racer.GetComponent<Animator>()!;
        racer.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 0f);
        m_Harness.Step();
        Assert.True(animator.GetBool("isRun"));
        racer.Collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.HAS_PARTS;
        racer.Collection.PartsStatus.Value = status;

        Assert.Equal(parts, animator.GetBool("isParts"));
        Assert.Equal(damage, animator.GetBool("isDamage"));
        Assert.Equal(run, animator.GetBool("isRun"));
        Assert.Equal(fly, animator.GetBool("isFly"));
    }
}

/// <summary>A racer that boards its airplane knocks back a collecting computer racer straight below it.</summary>
public class BoardingRayTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    public BoardingRayTests()
    {
        m_Harness.StepUntilTitle();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
    }

    public void Dispose() => m_Harness.Dispose();

    private static AbstractCharacter Racer(string who) => who switch
    {
        "player" => GameHarness.Player!,
        "ai0" => EngineObject.FindObjectsOfType<AiCharacter>()[0],
        _ => EngineObject.FindObjectsOfType<AiCharacter>()[1],
    };

    private static void Complete(AbstractCharacter racer)
    {
        GameHarness.Deliver(racer, GameHarness.AllParts);
    }

    [Theory]
    [InlineData("player", "ai0", true)]
    [InlineData("ai0", "ai1", true)]
    [InlineData("ai0", "player", false)]
    public void Only_a_computer_racer_below_a_boarding_racer_is_knocked_back(string boarder, string below, bool knocked)
    {
        // Computer racers stand still while the debug flag is on, so the one below stays under the seat.
        GameHarness.Ui<UiGameHeader>().IsDebug.Value = true;
        var up = Racer(boarder);
        var down = Racer(below);
        var seat = up.Airplane!.GetSitRoot()!.Position;

        Complete(up);
        Assert.Equal(AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH, up.Collection.Status.Value);
        // A standing airplane keeps racers out from under it until it is complete and its racer boards.
        m_Harness.Step();
        var body = down.GetComponent<Rigidbody>()!;
        body.Position = new Vector3(seat.X, 0f, seat.Z);
        body.Velocity = Vector3.Zero;
        m_Harness.Step(40);

        Assert.Equal(knocked, down.Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.DAMAGE);
    }
}
