/*
 * Tests the two handles that address an animator by name: a selector for parameters and a handle
 * for states. Both hold a parent animator and look their target up when used, so an unusable
 * parent, name or layer has to end in a quiet no-op instead of an exception. Each test builds a
 * fresh animator from the same small controller and reads the animator back to see whether a call
 * got through. Flag defaults to true so that a lost ApplyBool(false) shows.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Motion;

public sealed class AnimatorHandleTests : EngineTest
{
    /// <summary>Parameters Flag (bool, default true), Go (trigger), Count (int), Speed (float); states A (looping) and B.</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("handles");
        c.AddParameter("Flag", true);
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Count", 0);
        c.AddParameter("Speed", 0f);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        layer.AddState("A", new AnimationClip("a", 1f, isLooping: true));
        layer.AddState("B", new AnimationClip("b", 1f, isLooping: true));
        return c;
    }

    static Animator Animated(bool active = true)
    {
        var go = new GameObject("animated");
        go.SetActive(active);
        // The controller is assigned in the callback; on an inactive object the animator is not
        // ready for use until the object is activated.
        return go.AddComponent<Animator>(a => a.runtimeAnimatorController = Controller());
    }

    [Fact]
    public void A_selector_finds_its_parameter_by_name_and_sets_each_kind()
    {
        Animator animator = Animated();
        var flag = new AnimParameterSelector { Parent = animator, Name = "Flag" };
        var sameFlag = new AnimParameterSelector { Parent = animator, Name = "Flag" };
        Assert.True(flag.GetRuntimeIndex(out int id));
        Assert.True(sameFlag.GetRuntimeIndex(out int sameId));
        // Checks both at once: the id equals the hash of the name, and the two separate selectors
        // agree on it.
        Assert.Equal((Animator.StringToHash("Flag"), id), (id, sameId));

        flag.ApplyBool(false);
        Assert.False(animator.GetBool("Flag"));
        var go = new AnimParameterSelector { Parent = animator, Name = "Go" };
        go.ApplyTrigger();
        // A set trigger reads as true through GetBool, which lets the test see it without a
        // transition consuming it.
        Assert.True(animator.GetBool("Go"));
        go.ResetTrigger();
        Assert.False(animator.GetBool("Go"));
        new AnimParameterSelector { Parent = animator, Name = "Count" }.ApplyInteger(7);
        new AnimParameterSelector { Parent = animator, Name = "Speed" }.ApplyFloat(2.5f);
        Assert.Equal((7, 2.5f), (animator.GetInteger("Count"), animator.GetFloat("Speed")));
    }

    [Fact]
    public void A_selector_does_nothing_without_an_animator_a_name_or_the_parameter_and_caches_nothing()
    {
        Animator animator = Animated();
        // Four ways to have no target: no animator, an empty name, a null name and a name the
        // controller lacks.
        var selectors = new[]
        {
            new AnimParameterSelector { Parent = null, Name = "Flag" },
            new AnimParameterSelector { Parent = animator, Name = "" },
            new AnimParameterSelector { Parent = animator, Name = null! },
            new AnimParameterSelector { Parent = animator, Name = "Missing" },
        };
        foreach (AnimParameterSelector s in selectors)
        {
            s.ApplyBool(false);
            s.ApplyTrigger();
            s.ApplyInteger(1);
            s.ApplyFloat(1f);
            Assert.False(s.GetRuntimeIndex(out int id));
            // The out id is -1 on a miss, so a caller cannot take it for a parameter found.
            Assert.Equal(-1, id);
        }
        Assert.True(animator.GetBool("Flag"));
        Assert.Empty(Logs.Warnings);

        // This selector has already failed without a parent. It must work as soon as it gets one,
        // so a miss may not be remembered.
        selectors[0].Parent = animator;
        selectors[0].ApplyBool(false);
        Assert.False(animator.GetBool("Flag"));
        EngineObject.DestroyImmediate(animator.gameObject);
        // The parent reference is not null but its animator is destroyed; the call has to return
        // without throwing.
        selectors[0].ApplyBool(true);
        Assert.False(selectors[0].GetRuntimeIndex(out _));
    }

    [Fact]
    public void A_selector_used_before_its_animator_is_initialized_works_once_it_is()
    {
        Animator animator = Animated(active: false);
        var flag = new AnimParameterSelector { Parent = animator, Name = "Flag" };
        flag.ApplyBool(false);
        Assert.False(flag.GetRuntimeIndex(out _));
        animator.gameObject.SetActive(true);
        // The earlier ApplyBool(false) was dropped, not queued, so the default is still there
        // after activation. The same selector then works, so the early miss left nothing behind.
        Assert.True(animator.GetBool("Flag"));
        flag.ApplyBool(false);
        Assert.False(animator.GetBool("Flag"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    [InlineData(false, 0)]
    public void A_state_handle_without_animator_or_layer_reports_nothing_and_sets_nothing(bool hasAnimator, int layer)
    {
        Animator animator = Animated();
        Step();
        // The controller has one layer, index 0, so 1 lies past the end and -1 before the start;
        // the third case has a valid layer but no animator.
        var handle = new AnimStateHandle { Parent = hasAnimator ? animator : null, Layer = layer, StateName = "B" };
        Assert.False(handle.CanSetTimeInState);
        Assert.False(handle.IsInSelectedState);
        Assert.True(float.IsNaN(handle.NormalizedTimeInState));
        handle.SetTimeInState(0f);
        Step();
        // A is still playing, so SetTimeInState did not start B.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
    }

    [Fact]
    public void SetTimeInState_plays_the_state_unless_it_already_plays_at_that_time()
    {
        Animator animator = Animated();
        animator.speed = 0f; // time stands still, so every change below comes from the handle
        Step();
        var b = new AnimStateHandle { Parent = animator, Layer = 0, StateName = "B" };
        Assert.True(b.CanSetTimeInState);
        Assert.False(b.IsInSelectedState);
        // NaN stands for "not in this state", which keeps it apart from a true time of 0.
        Assert.True(float.IsNaN(b.NormalizedTimeInState));

        b.SetTimeInState(0.5f);
        Step();
        Assert.True(b.IsInSelectedState);
        Assert.Equal(0.5f, b.NormalizedTimeInState);

        b.SetTimeInState(0.5000002f); // within a millionth: no replay
        Step();
        // The exact comparison matters: a replay would have stored the slightly larger number.
        Assert.Equal(0.5f, b.NormalizedTimeInState);
        b.SetTimeInState(0.2f);
        Step();
        Assert.Equal(0.2f, b.NormalizedTimeInState);
        // The state name may carry its layer as a prefix. Moving to A takes the animator out of B,
        // so b reports NaN again.
        new AnimStateHandle { Parent = animator, Layer = 0, StateName = "Base Layer.A" }.SetTimeInState(0f);
        Step();
        Assert.True(float.IsNaN(b.NormalizedTimeInState));
    }
}
