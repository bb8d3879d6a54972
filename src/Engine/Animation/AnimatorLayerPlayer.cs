namespace Engine;

/// <summary>
/// Plays one layer of an <see cref="Animator"/>: its current state (and, in a transition, the next one)
/// with their normalized times, the transition's progress, the layer's weight and this animator's own
/// copies of the states' behaviours.
/// <para>
/// A step: the playing states advance and fire the clip events they pass; a transition in progress blends
/// on and, when done, exits its source; otherwise the first transition that holds (from any state first,
/// then from the current state) is taken, at most one per step, a zero duration completing at once; then
/// the playing states' behaviours get their update. Behaviours and events may jump the layer elsewhere
/// (<see cref="JumpTo"/>); every jump or transition start bumps <see cref="serial"/>, and whatever was
/// under way when it changed stops there.
/// </para>
/// <para>
/// Clip events fire for the time that passes: a step from normalized time a to b fires those after a up to
/// and including b, so an event at the very end of a clip fires in the step that reaches the end (before
/// a transition taking the layer away in that step). The moment a state starts playing (as the default
/// state, or entered by a transition) counts as passed with its first step; a jump to a time does not, so
/// a state replayed at a held time (scrubbing from a behaviour's update) fires nothing by itself.
/// </para>
/// </summary>
internal sealed class AnimatorLayerPlayer
{
    /// <summary>The most passes of a looping clip whose events one step fires (a very short clip in a long frame).</summary>
    const int MaxEventPasses = 8;

    enum Phase { Enter, Update, Exit }

    readonly Animator owner;
    readonly AnimatorParameters parameters;
    readonly CompiledController.Layer layer;
    readonly int index;

    int current;
    double time;
    /// <summary>Whether the current state's next step fires the events at its very start (it was entered there, not jumped to).</summary>
    bool startCounts = true;
    int next = -1;
    double nextTime;
    bool nextStartCounts;
    double progress;
    CompiledController.Transition? transition;
    bool needsEnter;
    /// <summary>Set by a jump made outside this layer's step: the next step shows exactly the time jumped to.</summary>
    bool hold;
    float weight;
    int serial;

    public AnimatorLayerPlayer(Animator owner, AnimatorParameters parameters, CompiledController.Layer layer, int index)
    {
        this.owner = owner;
        this.parameters = parameters;
        this.layer = layer;
        this.index = index;
        current = layer.DefaultState;
        needsEnter = layer.DefaultState >= 0;
        weight = layer.DefaultWeight;
        Behaviours = new StateMachineBehaviour[layer.States.Length][];
        for (int si = 0; si < layer.States.Length; si++)
            Behaviours[si] = CopyBehaviours(layer.States[si].Behaviours, layer.States[si].Source);
    }

    /// <summary>This animator's copies of each state's behaviours, by state index.</summary>
    public StateMachineBehaviour[][] Behaviours { get; }

    /// <summary>The current state's index (the source while in a transition); -1 when the layer has none.</summary>
    public int Current => current;

    public double Time => time;

    /// <summary>The state a transition is heading for; -1 when not in a transition.</summary>
    public int Next => next;

    public double NextTime => nextTime;

    /// <summary>How far the transition has blended, 0 to 1 (and beyond, just before it completes).</summary>
    public double Progress => progress;

    public CompiledController.State[] States => layer.States;

    /// <summary>The weight over the layers below; the first layer always counts fully.</summary>
    public float Weight
    {
        get => index == 0 ? 1f : weight;
        set => weight = value;
    }

    StateMachineBehaviour[] CopyBehaviours(StateMachineBehaviour[] templates, AnimatorState state)
    {
        if (templates.Length == 0) return templates;
        var own = new List<StateMachineBehaviour>(templates.Length);
        foreach (StateMachineBehaviour t in templates)
        {
            try { own.Add((StateMachineBehaviour)t.CreateCopy()); }
            catch (Exception e) { Log.Exception(e, $"Copying {t.GetType().Name} of state '{state.fullPath}' for '{owner.name}' (it is left out)"); }
        }
        return own.ToArray();
    }

    public AnimatorStateInfo CurrentInfo => current < 0 ? default : Info(current, time);

    public AnimatorStateInfo NextInfo => next < 0 ? default : Info(next, nextTime);

    AnimatorStateInfo Info(int stateIndex, double at)
    {
        CompiledController.State s = layer.States[stateIndex];
        return new AnimatorStateInfo(s.FullPathHash, s.ShortNameHash, s.TagHash, (float)at, s.Length, s.Speed, owner.speed, s.Loop);
    }

    // ------------------------------------------------------------ jumps

    /// <summary>
    /// Jumps to a state at a normalized time, without a transition (see <see cref="Animator.Play(string, int, float)"/>);
    /// <paramref name="holdTime"/> keeps that time through the next step.
    /// </summary>
    public void JumpTo(int si, float normalizedTime, bool holdTime)
    {
        bool same = current == si && next < 0 && !needsEnter;
        double at = float.IsNaN(normalizedTime) || float.IsNegativeInfinity(normalizedTime) ? (same ? time : 0.0) : Math.Max(0f, normalizedTime);
        if (holdTime) hold = true;
        startCounts = false; // a jump passes no time
        if (same)
        {
            time = at;
            return;
        }
        int oldCurrent = current, oldNext = next;
        double oldTime = time, oldNextTime = nextTime;
        bool wasEntered = !needsEnter;
        serial++;
        current = si;
        time = at;
        next = -1;
        transition = null;
        needsEnter = false;
        int mine = serial;
        if (wasEntered && oldCurrent >= 0) CallBehaviours(oldCurrent, oldTime, Phase.Exit);
        if (oldNext >= 0) CallBehaviours(oldNext, oldNextTime, Phase.Exit);
        if (serial == mine) CallBehaviours(si, at, Phase.Enter);
    }

    // ------------------------------------------------------------ stepping

    public void Step(float dt)
    {
        if (current < 0) return;
        CompiledController.State[] states = layer.States;
        if (needsEnter)
        {
            needsEnter = false;
            int s0 = serial;
            CallBehaviours(current, time, Phase.Enter);
            if (serial != s0) return;
        }
        float d = hold ? 0f : dt;
        hold = false;
        int mine = serial;

        CompiledController.State playing = states[current];
        double prev = time;
        time += d * playing.Speed / playing.Length;
        double prevNext = nextTime;
        if (next >= 0)
        {
            CompiledController.State heading = states[next];
            nextTime += d * heading.Speed / heading.Length;
        }
        bool fromStart = startCounts, nextFromStart = nextStartCounts;
        startCounts = nextStartCounts = false;
        FireEvents(current, prev, time, fromStart);
        if (serial != mine) return;
        if (next >= 0)
        {
            FireEvents(next, prevNext, nextTime, nextFromStart);
            if (serial != mine) return;
        }

        if (next >= 0)
        {
            CompiledController.Transition t = transition!;
            progress += t.FixedDuration ? (double)d / t.Duration : (time - prev) / t.Duration;
            if (progress >= 1.0)
            {
                FinishTransition();
                if (serial != mine) return;
            }
        }
        else
        {
            CompiledController.Transition? t = FindTransition(prev, time);
            if (t != null)
            {
                StartTransition(t);
                if (serial != mine + 1) return;
                mine = serial;
            }
        }

        CallBehaviours(current, time, Phase.Update);
        if (serial != mine || next < 0) return;
        CallBehaviours(next, nextTime, Phase.Update);
    }

    // ------------------------------------------------------------ transitions

    CompiledController.Transition? FindTransition(double prev, double now)
    {
        CompiledController.State playing = layer.States[current];
        foreach (CompiledController.Transition t in layer.AnyState)
            if ((t.CanTransitionToSelf || t.Destination != current) && Holds(t, playing.Loop, prev, now)) return t;
        foreach (CompiledController.Transition t in playing.Transitions)
            if (Holds(t, playing.Loop, prev, now)) return t;
        return null;
    }

    bool Holds(CompiledController.Transition t, bool loop, double prev, double now)
    {
        if (!t.Usable) return false;
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, loop, prev, now)) return false;
        foreach (CompiledController.Condition c in t.Conditions)
            if (!parameters.Holds(c)) return false;
        return true;
    }

    /// <summary>
    /// A looping state reaches its exit time once per pass (at exitTime, exitTime + 1, ...), in the step that
    /// passes it; a state that does not loop has reached it from then on.
    /// </summary>
    internal static bool ExitTimeReached(float exitTime, bool loop, double prev, double now)
    {
        if (!loop) return now >= exitTime;
        double k = Math.Floor(now - exitTime);
        return k >= 0 && k + exitTime > prev;
    }

    void StartTransition(CompiledController.Transition t)
    {
        parameters.ConsumeTriggers(t);
        serial++;
        next = t.Destination;
        nextTime = t.Offset;
        nextStartCounts = true;
        transition = t;
        progress = 0;
        int mine = serial;
        CallBehaviours(next, nextTime, Phase.Enter);
        if (serial == mine && t.Duration <= 0f) FinishTransition();
    }

    void FinishTransition()
    {
        int left = current;
        double leftTime = time;
        current = next;
        time = nextTime;
        startCounts = nextStartCounts;
        nextStartCounts = false;
        next = -1;
        transition = null;
        progress = 0;
        CallBehaviours(left, leftTime, Phase.Exit);
    }

    // ------------------------------------------------------------ behaviours

    void CallBehaviours(int si, double at, Phase phase)
    {
        StateMachineBehaviour[] list = Behaviours[si];
        if (list.Length == 0) return;
        AnimatorStateInfo info = Info(si, at);
        int mine = serial;
        for (int i = 0; i < list.Length; i++)
        {
            StateMachineBehaviour b = list[i];
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnStateEnter(owner, info, index); break;
                    case Phase.Update: b.OnStateUpdate(owner, info, index); break;
                    default: b.OnStateExit(owner, info, index); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{phase} of {b.GetType().Name} in state '{layer.States[si].Source.fullPath}' on '{owner.name}'");
            }
            if (phase != Phase.Exit && serial != mine) return; // the layer jumped elsewhere meanwhile
        }
    }

    // ------------------------------------------------------------ events

    /// <summary>
    /// Fires the events of state <paramref name="si"/> that lie after normalized time <paramref name="from"/>
    /// up to and including <paramref name="to"/> (and at <paramref name="from"/> itself with
    /// <paramref name="fromIncluded"/>). A looping state's event at t in pass k lies at k + t / length, so
    /// the events at its end and at its start both lie on each pass boundary, end first.
    /// </summary>
    void FireEvents(int si, double from, double to, bool fromIncluded)
    {
        CompiledController.State s = layer.States[si];
        if (s.Events.Length == 0 || to < from || (to == from && !fromIncluded)) return;
        int mine = serial;
        double len = s.Length;
        if (!s.Loop)
        {
            FirePass(0.0);
            return;
        }
        // The pass before from's own can still hold an event at its end, at from.
        double first = Math.Max(0.0, Math.Floor(from) - 1.0), last = Math.Floor(to);
        if (last - first >= MaxEventPasses) first = last - (MaxEventPasses - 1);
        for (double k = first; k <= last; k++)
        {
            FirePass(k);
            if (serial != mine || owner.IsDestroyed) return;
        }

        void FirePass(double pass)
        {
            foreach (AnimationEvent e in s.Events)
            {
                double local = e.time / len;
                if (s.Loop && local > 1.0) continue;
                double at = pass + local;
                bool inside = (at > from || (fromIncluded && at == from)) && at <= to;
                if (!inside || string.IsNullOrEmpty(e.functionName)) continue;
                owner.gameObject.SendMessage(e.functionName, e.parameter, SendMessageOptions.RequireReceiver);
                if (serial != mine || owner.IsDestroyed) return;
            }
        }
    }
}
