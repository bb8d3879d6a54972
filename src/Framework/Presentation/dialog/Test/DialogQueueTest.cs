using System.Collections;
using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog.Test;

/// <summary>For trying the queue in a scene of its own: enqueues authored lines one by one, each after its delay.</summary>
public class DialogQueueTest : LoomworkInitializableBehaviour
{
    /// <summary>One authored line.</summary>
    [Serializable]
    public class TestDialog
    {
        public string MarkupText = "";
        public string CharacterId = "";
        /// <summary>Real seconds since the previous enqueue (since the start for the first).</summary>
        public float Delay;
        /// <summary>The line's time limit; 0 or less means none.</summary>
        public float MaxDuration;
        public bool Interrupt;
        public bool OrientedRight = true;
        public bool Pause;
    }

    [Authored] public List<TestDialog> Dialogs = new();
    [LoomworkInject] DialogQueue? queue = null;

    protected override void Initialized()
    {
        base.Initialized();
        if (queue != null && gameObject.activeInHierarchy) StartRoutine(EnqueueAll());
    }

    IEnumerator EnqueueAll()
    {
        float previous = Time.realtimeSinceStartup;
        for (int i = 0; i < Dialogs.Count; i++)
        {
            TestDialog entry = Dialogs[i];
            while (Time.realtimeSinceStartup - previous < entry.Delay) yield return null;
            previous = Time.realtimeSinceStartup;
            var information = new BasicActionResponse<DialogMarkupText, CharacterPortraitId>(
                new DialogMarkupText(entry.MarkupText), new CharacterPortraitId(entry.CharacterId, entry.OrientedRight));
            var payload = new DialogPayload(entry.Pause, entry.MaxDuration > 0f ? entry.MaxDuration : null, information);
            if (entry.Interrupt) queue!.EnqueueInterruptingDialog(payload);
            else queue!.EnqueueDialog(payload);
        }
    }
}
