/*
 * Pins down the Animator's state machine: transitions and their conditions, triggers, direct play
 * by name, looping and one-shot time, timed events and typed parameters. Make builds a loaded
 * scene with the looping states Idle and Run and the one-shot Jump. The tests add their own
 * transitions or events, advance time with Run, and read the current state and its time. Expected
 * times are counted in whole steps, so changing the step or a state's length changes the numbers
 * in the tests.
 */
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Sums of sixteenths are exact in a float, so times can be compared without tolerance and 0.5
    /// s is exactly 8 steps.
    /// </summary>
    private const float Dt = 1f / 16f;

    /// <summary>
    /// Idle is added first and is the current state after loading; the tests count on starting
    /// there.
    /// </summary>
    private static (Scene scene, Animator anim) Make()
    {
        var scene = new Scene(1, log: new Log { WriteToConsole = false, Capture = true });
        var anim = new GameObject("model").AddComponent<Animator>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Jump", 0.5f, loop: false);
        anim.AddState("Run", 0.75f, loop: true);
        scene.Load();
        return (scene, anim);
    }

    private static void Run(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step(Dt);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatFires()
    {
        var (scene, anim) = Make();
        anim.AddTransition("Idle", "Jump").WhenSet("isTameFinish");
        anim.AddTransition("Jump", "Idle"); // no condition: at the end of the one-shot
        Assert.Equal("Idle", anim.currentStateName);

        anim.SetTrigger("isTameFinish");
        Run(scene, 1);
        Assert.Equal("Jump", anim.currentStateName);
        Assert.False(anim.GetBool("isTameFinish"));

        Run(scene, 7); // 7/16 s into a 0.5 s state
        Assert.Equal("Jump", anim.currentStateName);
        // The eighth step reaches 8/16 = 0.5 s, the length of Jump. The state entered then starts
        // at 0, with no time carried over from the step.
        Run(scene, 1);
        Assert.Equal("Idle", anim.currentStateName);
        Assert.Equal(0f, anim.stateTime);

        // Nothing leaves Run on this trigger, so it waits set until something consumes or resets it.
        anim.Play("Run");
        anim.SetTrigger("isTameFinish");
        Run(scene, 3);
        Assert.True(anim.GetBool("isTameFinish"));
        anim.ResetTrigger("isTameFinish");
        Assert.False(anim.GetBool("isTameFinish"));
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold fires neither of them.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void NumericConditionsCompareWithTheirThreshold(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var (scene, anim) = Make();
        anim.AddTransition("Idle", "Run").When("speed", mode, threshold);
        anim.SetFloat("speed", value);
        Run(scene, 1);
        Assert.Equal(fires ? "Run" : "Idle", anim.currentStateName);
    }

    [Fact]
    public void BoolTransitionsFollowTheFlagAndAnyStateTransitionsComeFirst()
    {
        var (scene, anim) = Make();
        anim.AddTransition("Idle", "Run").WhenSet("StateMove");
        anim.AddTransition("Run", "Idle").WhenClear("StateMove");
        // A null source makes this a transition from any state.
        anim.AddTransition(null, "Jump").WhenSet("isIntro");

        anim.SetBool("StateMove", true);
        Run(scene, 1);
        Assert.Equal("Run", anim.currentStateName);
        Run(scene, 5);
        Assert.Equal("Run", anim.currentStateName); // a bool is not consumed
        anim.SetBool("StateMove", false);
        Run(scene, 1);
        Assert.Equal("Idle", anim.currentStateName);

        // Both the move flag and the trigger are now set, so Idle could go to Run or to Jump in
        // the same step. The any-state transition must win, although it was added last.
        anim.SetBool("StateMove", true);
        anim.SetTrigger("isIntro");
        Run(scene, 1);
        Assert.Equal("Jump", anim.currentStateName);
        Run(scene, 4);
        Assert.Equal("Jump", anim.currentStateName); // any-state transitions do not restart their own target
    }

    [Fact]
    public void PlayByNameSwitchesOnceAndKeepsTimeWhenRepeated()
    {
        var (scene, anim) = Make();
        anim.Play("Run");
        Assert.Equal("Run", anim.currentStateName);
        Assert.Equal("Idle", anim.previousState?.name);
        // Playing the current state without a time leaves its clock running: 6 steps give 0.375 s,
        // which is half of the 0.75 s length. If repeating the call restarted the state, the time
        // would never get past one step.
        for (var i = 0; i < 6; i++) { anim.Play("Run"); scene.Step(Dt); } // played every frame, as game code does
        Assert.Equal(6 * Dt, anim.stateTime);
        Assert.Equal(6 * Dt / 0.75f, anim.normalizedTime, 5);

        // The entry count tells a restart apart from a state that merely continues, since the
        // state name is the same in both cases.
        var entries = anim.stateEntryCount;
        anim.Play("Run", 0f); // an explicit time restarts
        Assert.Equal(0f, anim.stateTime);
        Assert.Equal(entries + 1, anim.stateEntryCount);

        // An unknown name leaves the current state playing and only logs a warning.
        anim.Play("NoSuchState");
        Assert.Equal("Run", anim.currentStateName);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchState"));
    }

    [Fact]
    public void OneShotStateHoldsAtItsEnd()
    {
        var (scene, anim) = Make();
        anim.Play("Jump");
        // 20 steps are 1.25 s, well past the 0.5 s length, so the time must be clamped and not
        // wrapped.
        Run(scene, 20);
        Assert.Equal(0.5f, anim.stateTime);
        Assert.Equal(1f, anim.normalizedTime);
    }

    /// <summary>
    /// Notes the animator's state time at the moment of delivery, which shows in which step an
    /// event arrived. It needs an Animator on the same object.
    /// </summary>
    private sealed class HitReceiver : Component, IAnimationEventReceiver
    {
        public readonly List<(string name, float time)> hits = new();
        public void OnAnimationEvent(string eventName) => hits.Add((eventName, GetComponent<Animator>()!.stateTime));
    }

    [Fact]
    public void EventFiresOncePerPassAtItsTimeToHandlerAndReceivers()
    {
        var (scene, anim) = Make();
        var receiver = anim.gameObject.AddComponent<HitReceiver>();
        var muted = anim.gameObject.AddComponent<HitReceiver>();
        // A disabled receiver must get nothing, while the enabled one beside it does.
        muted.enabled = false;
        var raised = new List<string>();
        anim.OnAnimationEvent += raised.Add;
        anim.AddEvent("Run", 0.25f, "Hit");
        anim.AddEvent("Run", 0f, "Step");
        anim.AddEvent("Jump", 0.5f, "Land");

        anim.Play("Run");
        // 35 steps are 2.1875 s, and the third pass would end at 2.25 s. The passes start at 0,
        // 0.75 and 1.5 s, so Hit falls at 0.25, 1 and 1.75 s. These times also show that stateTime
        // keeps growing over the loops instead of wrapping at 0.75.
        Run(scene, 35); // just short of three passes of 0.75 s
        Assert.Equal(new[] { "Step", "Hit", "Step", "Hit", "Step", "Hit" }, raised);
        // Delivered in the frame that reaches each time (the start event in the first frame).
        Assert.Equal(new[] { Dt, 0.25f, 0.75f, 1f, 1.5f, 1.75f }, receiver.hits.Select(h => h.time));
        Assert.Empty(muted.hits);

        raised.Clear();
        anim.Play("Jump");
        Run(scene, 30); // the one-shot reaches its end once and stays there
        Assert.Equal(new[] { "Land" }, raised);
    }

    [Fact]
    public void ExitTimeHoldsATransitionBackUntilReached()
    {
        var (scene, anim) = Make();
        // Idle lasts 1 s, so the exit time is reached on step 8. After 7 steps the time is 0.4375
        // and the transition must wait, although its condition has held from the start.
        anim.AddTransition("Idle", "Run").WhenSet("go").WithExitTime(0.5f);
        anim.SetBool("go", true);
        Run(scene, 7);
        Assert.Equal("Idle", anim.currentStateName);
        Run(scene, 1);
        Assert.Equal("Run", anim.currentStateName);
    }

    [Fact]
    public void ParametersKeepTheirTypeAndCopiesOfATemplateAreIndependent()
    {
        var (scene, anim) = Make();
        anim.SetBool("isInWater", true);
        // The first write fixes the parameter as an integer, so the float written next must leave
        // the 3 in place.
        anim.SetInteger("level", 3);
        anim.SetFloat("level", 1.5f); // wrong type: refused with a warning
        Assert.Equal(3, anim.GetInteger("level"));
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("level"));

        var template = GameObject.CreateTemplate("hen");
        var ta = template.AddComponent<Animator>();
        ta.AddState("Idle");
        ta.AddState("Move");
        ta.AddTransition("Idle", "Move").WhenSet("walk");
        ta.SetBool("walk", false);
        var a = scene.Instantiate(template).GetComponent<Animator>()!;
        var b = scene.Instantiate(template).GetComponent<Animator>()!;
        // Only one copy gets the flag. The other copy and the template must stay in Idle, which
        // fails if parameters or the current state are shared between them.
        a.SetBool("walk", true);
        Run(scene, 2);
        Assert.Equal("Move", a.currentStateName);
        Assert.Equal("Idle", b.currentStateName);
        Assert.False(b.GetBool("walk"));
        Assert.Equal("Idle", ta.currentStateName);
    }
}
