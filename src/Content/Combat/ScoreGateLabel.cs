using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Combat;

/// <summary>Shows the minimum score of the gate it sits in (the level scope's unnamed score of a gate) in a label.</summary>
public sealed class ScoreGateLabel : LoomworkInitializableBehaviour
{
    [Authored] public TextLabel? Text;

    [LoomworkInject] IObservable<int> minScore = null!;

    protected override void Initialized()
    {
        base.Initialized();
        if (Text != null && minScore.TryGetCurrentValue(out int min)) Text.text = min.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
