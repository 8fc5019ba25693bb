/*
 * Drives an Animator through its parameters and state changes on a humanoid body in a test World.
 * Make builds the world, the rig and a controller with three states. The tests then set
 * parameters, step the world so that transitions are evaluated, and read back the current state.
 * Refused parameters show up as messages in world.Capture, which belongs to that one world, so
 * counts don't mix between tests.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Core;
using Xunit;

namespace Otoyol.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seated is added first and is the state the animator starts in. Gear is given a starting
    /// value of 1, which a test reads back before anything sets it.
    /// </summary>
    private static AnimatorController DriverController()
    {
        var c = new AnimatorController("Driver");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("IsDrifting", AnimatorControllerParameterType.Bool);
        c.AddParameter("Gear", AnimatorControllerParameterType.Int, 1);
        c.AddParameter("Wave", AnimatorControllerParameterType.Trigger);
        c.AddState("Seated", HumanoidClips.Get(HumanoidClips.Drive));
        c.AddState("Leaning", HumanoidClips.Get(HumanoidClips.Sit));
        c.AddState("Waving", HumanoidClips.Get(HumanoidClips.Dance1));
        // The last argument is the fade time. The state name changes as soon as the transition
        // starts: one step is enough to report Leaning, though the half-second fade would take 30
        // steps of 1/60 s.
        c.AddTransition("Seated", "Leaning", a => a.GetBool("IsDrifting"), 0.5f);
        c.AddTransition("Leaning", "Seated", a => !a.GetBool("IsDrifting"), 0.5f);
        // A null source ties the transition to no named state, so it can leave Seated without a
        // line of its own. The trigger is read through GetBool like a Bool.
        c.AddTransition(null, "Waving", a => a.GetBool("Wave"), 0f);
        return c;
    }

    private static (World, Animator) Make()
    {
        var world = new World();
        Animator animator;
        using (world.Enter())
        {
            var body = new GameObject("Driver");
            HumanoidRig.Build(body);
            animator = body.AddComponent<Animator>();
            // The rig is built before the controller is assigned, so the bones are there when the
            // animator gets its clips.
            animator.runtimeAnimatorController = DriverController();
        }
        return (world, animator);
    }

    [Fact]
    public void Parameters_keep_their_values_and_types()
    {
        var (world, animator) = Make();
        using (world.Enter())
        {
            Assert.Equal(1, animator.GetInteger("Gear"));
            animator.SetFloat("Speed", 42.5f);
            animator.SetBool("IsDrifting", true);
            animator.SetInteger("Gear", 3);
            // IsDrifting was declared as a Bool, so this write is refused with a message and the
            // value set above stays true.
            animator.SetFloat("IsDrifting", 0f);
        }
        Assert.Equal(42.5f, animator.GetFloat("Speed"));
        Assert.True(animator.GetBool("IsDrifting"));
        Assert.Equal(3, animator.GetInteger("Gear"));
        Assert.Equal(1, world.Capture.Count("Animator: parameter 'IsDrifting' on Driver is a Bool, not a Float"));
    }

    [Fact]
    public void A_parameter_the_controller_lacks_is_refused_with_one_warning()
    {
        var (world, animator) = Make();
        using (world.Enter())
        {
            animator.SetFloat("Steer", 1f);
            animator.SetFloat("Steer", 2f);
        }
        Assert.False(animator.HasParameter("Steer"));
        Assert.Equal(0f, animator.GetFloat("Steer"));
        // Two writes to the same missing name give one message, so a script that sets it on each
        // frame does not flood the log.
        Assert.Equal(1, world.Capture.Count("Animator: parameter 'Steer' does not exist on Driver"));
    }

    [Fact]
    public void Without_a_controller_parameters_are_made_as_they_are_set()
    {
        var world = new World();
        Animator animator;
        animator = world.Do(() => new GameObject("Plain", typeof(Animator)).GetComponent<Animator>()!);
        // With no controller there is no list of names to check against, so a write creates the
        // parameter with the type of the setter, and nothing is logged.
        animator.SetBool("SolElDireksiyonda?", true);
        animator.SetFloat("Blend", 5f);
        Assert.True(animator.GetBool("SolElDireksiyonda?"));
        Assert.Equal(5f, animator.GetFloat("Blend"));
        Assert.Empty(world.Capture.Messages);
    }

    [Fact]
    public void Transitions_follow_their_conditions_and_a_trigger_is_used_up()
    {
        var (world, animator) = Make();
        Assert.Equal("Seated", animator.currentStateName);
        // With no condition met, steps leave the state alone.
        world.Step(5);
        Assert.True(animator.IsInState("Seated"));

        animator.SetBool("IsDrifting", true);
        world.Step(1);
        Assert.True(animator.IsInState("Leaning"));
        animator.SetBool("IsDrifting", false);
        world.Step(1);
        Assert.True(animator.IsInState("Seated"));

        animator.SetTrigger("Wave");
        world.Step(1);
        Assert.True(animator.IsInState("Waving"));
        // Taking the transition resets the trigger. If it stayed set, the condition for Waving
        // would hold again on later steps.
        Assert.False(animator.GetBool("Wave"));
    }
}
