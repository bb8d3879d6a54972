using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Combat;

/// <summary>
/// The score gate as a player reads it: its reading of the score carried against its own, the arrow led to the
/// salvage above it for a diver standing on it short of score, and the pop-up of what a pickup added; in a run level's
/// scope, with the gate and the shells from their templates.
/// </summary>
public sealed class ScoreGateGuideTests : EngineTest
{
    readonly DiContainer level;
    readonly ObservableClass<Diver> current = new();
    readonly Transform piece;

    public ScoreGateGuideTests()
    {
        GameContent.Register();
        level = RunLevelWorld.Scope(WorldContent.Dive2, RunLevelWorld.StandaloneProfile(), out _);
        level.Rebind<IObservable<Diver>>().FromInstance(current);
        piece = new GameObject("Piece").transform;
    }

    T Place<T>(string path, Vector2 at) where T : Component
    {
        T made = level.InstantiateTemplateResourceForComponent<T>(path);
        made.transform.SetParent(piece, false);
        made.transform.position = new Vector3(at, 0f);
        return made;
    }

    [Fact]
    public void The_gate_reads_what_the_diver_carries_and_leads_a_diver_on_it_short_of_score_to_the_nearest_salvage_above_it()
    {
        ScoreGate gate = Place<ScoreGate>(RewardContent.ScoreGatePath, Vector2.Zero); // asking for 100, as the template does
        Loot side = Place<Loot>(RewardContent.ShellPath, new Vector2(3f, 4f)), top = Place<Loot>(RewardContent.ShellPath, new Vector2(0f, 11f));
        Place<Loot>(RewardContent.ShellPath, new Vector2(0f, -6f)); // below the gate: not its salvage
        var body = new GameObject("Diver");
        body.AddComponent<Rigidbody2D>().gravityScale = 0f;
        body.AddComponent<CircleCollider2D>().radius = 0.5f;
        current.UpdateValue(body.AddComponent<Diver>());
        PlayerState player = level.Resolve<PlayerState>();
        GoalLocationManager goals = level.Resolve<GoalLocationManager>();
        ScoreGateLabel reading = gate.GetComponentInChildren<ScoreGateLabel>()!;
        GoalLocation lead = gate.GetComponent<GateSalvageGuide>()!.Location!;
        Vector2? Arrow() => goals.GetHighestPriorityLocation(body.transform.position) is Transform t && t == lead.transform ? t.position.XY() : null;
        void At(float x, float y)
        {
            body.transform.position = new Vector3(x, y, 0f);
            Step(2);
        }

        At(0f, 6f);
        Assert.Equal(("0 / 100", reading.Short), (reading.Text!.text, reading.Text.color));
        Assert.Null(Arrow()); // above the gate, not on it: the way leads on
        player.AddScore(50);
        At(0f, 1f);
        Assert.Null(Arrow()); // only just come on to it
        Step(30);
        Assert.Equal("50 / 100", reading.Text.text);
        Assert.Equal(side.transform.position.XY(), Arrow()); // on the gate, short: the nearest shell above it
        At(0f, 8.5f);
        Assert.Equal(top.transform.position.XY(), Arrow()); // off the gate to fetch more, still led: now the top one is nearest
        EngineObject.Destroy(top.gameObject);
        Step(2);
        Assert.Equal(side.transform.position.XY(), Arrow()); // taken: the one that is left

        player.AddScore(50);
        Step(2);
        Assert.Equal(("100 / 100", reading.Enough), (reading.Text.text, reading.Text.color));
        Assert.Null(Arrow()); // enough: back to the way, down through the gate
        Assert.False(lead.isActiveAndEnabled && goals.Goals.Contains(lead));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_pickup_taken_shows_the_score_it_added_rising_where_it_lay_and_then_gone()
    {
        Loot shell = Place<Loot>(RewardContent.ShellPath, new Vector2(2f, 3f));
        Step();
        shell.OnCollected!.Dispatch();
        Step();
        FX popup = Assert.Single(EngineObject.FindObjectsByType<FX>(), f => f.name.StartsWith("ScorePopup", StringComparison.Ordinal));
        Assert.Equal("+" + shell.AddScore.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.GetComponentInChildren<Engine.UI.TextLabel>()!.text);
        Assert.Equal(new Vector2(2f, 3f), popup.transform.position.XY());
        Transform text = popup.GetComponentInChildren<Engine.UI.TextLabel>()!.transform;
        float start = text.position.Y;
        Step(30);
        Assert.True(text.position.Y > start, "it rises");
        Step((int)(EffectContent.PopupSeconds * 60f) + 10);
        Assert.False(popup.gameObject.activeSelf, "back in its pool once shown");
        Assert.Empty(Logs.Errors);
    }
}
