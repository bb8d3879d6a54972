using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Engine.UI;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Rolls a line out on its label like a typewriter: the first character at once, then one character per
/// <see cref="textRolloutSpeed"/> seconds of real time, so it runs at the same pace while the game is slowed
/// or paused. Only the label's visible-character limit changes per frame. At most one rollout runs;
/// starting another, showing a text at once, clearing, or switching the object off ends the running one and
/// settles its promise.
/// </summary>
public class TextDisplayer : Behaviour
{
    static readonly ILoomworkWrapper NoPayload = new EmptyActionResponse();

    [Authored] public TextLabel? message;
    [Authored] public float textRolloutSpeed = 0.025f;
    [Authored] public ActionResponseEvent OnMessageAppear = new();
    [Authored] public ActionResponseEvent OnCharacterAppear = new();
    Routine? rollout;
    bool flagFinishRollout;
    Deferred? rollingOutDeferred;

    /// <summary>True while a rollout runs.</summary>
    public bool IsRollingOut => rollout != null;

    /// <summary>Rolls <paramref name="text"/> out; the promise resolves when the whole text is visible (at once for a text of one character or none).</summary>
    public IPromise Populate(string text)
    {
        StopRollout();
        var done = new Deferred();
        rollingOutDeferred = done;
        if (message == null || !gameObject.activeInHierarchy || IsDestroyed)
        {
            // A rollout needs a running object; without one the text shows whole and the work is done.
            if (message != null) ShowWhole(text);
            rollingOutDeferred = null;
            done.Resolve();
            return done;
        }
        Routine started = StartRoutine(Rollout(text, done));
        if (!started.IsDone) rollout = started;
        return done;
    }

    /// <summary>Ends a running rollout, then shows the whole text.</summary>
    public void PopulateInstantly(string text)
    {
        StopRollout();
        if (message != null) ShowWhole(text);
    }

    /// <summary>Ends a running rollout and empties the label.</summary>
    public void Clear()
    {
        StopRollout();
        if (message != null) message.text = "";
    }

    /// <summary>The running rollout shows the rest of its text at its next step.</summary>
    public void FinishRollout()
    {
        if (rollout != null) flagFinishRollout = true;
    }

    /// <summary>Ends the running rollout where it is and settles its promise.</summary>
    public void AbortRollout()
    {
        if (rollout != null) StopRollout();
    }

    public void UpdateMessage(int index)
    {
        if (message != null) message.maxVisibleCharacters = index;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRollout();
    }

    void ShowWhole(string text)
    {
        message!.text = text;
        message.maxVisibleCharacters = int.MaxValue;
    }

    void StopRollout()
    {
        Routine? running = rollout;
        rollout = null;
        flagFinishRollout = false;
        if (running != null) StopRoutine(running);
        Deferred? pending = rollingOutDeferred;
        rollingOutDeferred = null;
        if (pending != null && pending.IsPending()) pending.Resolve();
    }

    IEnumerator Rollout(string text, Deferred done)
    {
        OnMessageAppear.Invoke(NoPayload);
        TextLabel label = message!;
        label.text = text;
        label.ForceMeshUpdate();
        int count = label.textInfo.characterCount;
        float index = 1f;
        label.maxVisibleCharacters = 1;
        while (index < count)
        {
            yield return null;
            int last = (int)index;
            // A speed of 0 or below (or not a number) shows the rest of the line at once.
            index = flagFinishRollout || !(textRolloutSpeed > 0f)
                ? count
                : MathF.Min(count, index + Time.unscaledDeltaTime / textRolloutSpeed);
            int current = (int)index;
            if (current > last) OnCharacterAppear.Invoke(NoPayload);
            label.maxVisibleCharacters = current;
        }
        rollout = null;
        flagFinishRollout = false;
        if (ReferenceEquals(rollingOutDeferred, done)) rollingOutDeferred = null;
        if (done.IsPending()) done.Resolve();
    }
}
