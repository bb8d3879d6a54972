using System.Globalization;
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Combat;

/// <summary>
/// The gate's reading: what the diver carries against what the gate it sits in asks for ("100 / 150": the level
/// scope's "score" and the gate's own unnamed minimum), in <see cref="Short"/> while the score falls short and in
/// <see cref="Enough"/> once it would open the gate. It follows the score while enabled; the text is rebuilt only when
/// the score changes.
/// </summary>
public sealed class ScoreGateLabel : LoomworkInitializableBehaviour
{
    [Authored] public TextLabel? Text;

    /// <summary>The reading's colour while the score is short of the gate's, and once it is enough.</summary>
    [Authored] public Color Short = Color.white, Enough = Color.white;

    [LoomworkInject] IObservable<int> minScore = null!;
    [LoomworkInject(OrvaneSceneInstaller.ScoreId)] IObservable<int> score = null!;

    ValueDescription<int, int>? reading;
    readonly Action scoreChanged;
    readonly Action<string> show;
    bool listening;

    public ScoreGateLabel()
    {
        scoreChanged = Follow;
        show = Show;
    }

    /// <summary>The reading as it stands: the score carried and the gate's minimum.</summary>
    public (int Score, int Needed) Reading => reading is { } r ? (r.Value, r.Value2) : (0, 0);

    /// <summary>"carried / needed", as the gate shows it.</summary>
    public static string Format(int carried, int needed) => string.Create(CultureInfo.InvariantCulture, $"{carried} / {needed}");

    protected override void Initialized()
    {
        base.Initialized();
        reading = new ValueDescription<int, int>(Current(score), Current(minScore), Format);
        reading.OnUpdate += show;
        Show(reading.Description);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (listening) return;
        score.OnValueChanged += scoreChanged;
        listening = true;
        Follow();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        score.OnValueChanged -= scoreChanged;
        listening = false;
    }

    void Follow() => reading?.Update(Current(score), Current(minScore));

    void Show(string text)
    {
        if (Text == null || reading == null) return;
        Text.text = text;
        Text.color = reading.Value >= reading.Value2 ? Enough : Short;
    }

    static int Current(IObservable<int> observable) => observable.TryGetCurrentValue(out int value) ? value : 0;
}
