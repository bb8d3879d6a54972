using Orvane.Autoplay.Figures;
using Orvane.Testing;

namespace Autoplay.Tests;

/// <summary>
/// How a hit is judged on screen or off it: by where its attacker stood in the view the frame drew, or, for a
/// projectile, by where it was launched from in the view of the frame it was launched in.
/// </summary>
public sealed class HitWatchTests : EngineTest
{
    static readonly Rect Now = Rect.MinMaxRect(-11f, -6f, 11f, 6f);

    /// <summary>The view ten frames ago, when it stood ten units higher.</summary>
    static readonly Dictionary<int, Rect> Views = new() { [10] = Rect.MinMaxRect(-11f, 4f, 11f, 16f), [20] = Now };

    public static TheoryData<string, bool, float, float, bool, float, float, int, bool> Hits => new()
    {
        // what, named attacker, attacker at, a shot, launched from, in frame, off screen
        { "a sting beside the diver", true, 1f, 0.5f, false, 0f, 0f, -1, false },
        { "a beam from a creature above the view", true, 0f, 6.5f, false, 0f, 0f, -1, true },
        { "a spore launched from above the view then, hitting on screen", true, 0f, 0f, true, 0f, 20f, 10, true },
        { "a spore launched in view from where the view has since left", true, 0f, -3f, true, 0f, 12f, 10, false },
        { "a spore launched before the watch began", true, 0f, 0f, true, 0f, 0f, 5, true },
        { "damage that names nothing", false, 0f, 0f, false, 0f, 0f, -1, true },
    };

    [Fact]
    public void Damage_dealt_without_a_source_is_no_shot()
    {
        var hull = new HPModule(10f);
        var hits = new List<HitSource>();
        hull.OnHit += hits.Add;
        hull.Damage(1f);
        Assert.Equal("by nothing that names itself", HitWatch.Judge(Assert.Single(hits), null, default, Now, new Dictionary<int, Rect> { [0] = Now }));
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_is_from_off_screen_when_its_attacker_or_its_shooter_when_it_fired_stood_outside_the_view(
        string what, bool named, float x, float y, bool shot, float fromX, float fromY, int frame, bool off)
    {
        var attacker = named ? new GameObject("Sting") : null;
        var source = shot ? new HitSource(attacker, new Vector3(fromX, fromY, 0f), frame) : new HitSource(attacker);
        string? why = HitWatch.Judge(source, attacker?.name, new Vector3(x, y, 0f), Now, Views);
        Assert.True(why != null == off, $"{what}: {why ?? "on screen"}");
    }
}
