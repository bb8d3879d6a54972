using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog.Test;

/// <summary>For trying localized lines: when it starts, generates and enqueues one line per key.</summary>
public class DialogQueueLocalizationTest : LoomworkInitializableBehaviour
{
    [Authored] public List<string> LocalizationKeys = new();
    [LoomworkInject] LocalizedDialogGenerator? generator = null;
    [LoomworkInject] DialogQueue? queue = null;

    protected override void Initialized()
    {
        base.Initialized();
        if (generator == null || queue == null) return;
        for (int i = 0; i < LocalizationKeys.Count; i++) generator.Generate(LocalizationKeys[i]).EnqueueIn(queue);
    }
}
