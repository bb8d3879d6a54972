using Orvane.Autoplay.Pilots;
using Orvane.Testing;

namespace Autoplay.Tests;

/// <summary>
/// The first-time pilot's choice of way, on small fixtures of rock (no camera: every sight line reaches 8 units): the
/// arrow's way while it is open, along the rock the open way nearest it, and back out of a pocket the arrow points into.
/// </summary>
public sealed class FirstTimePilotTests : EngineTest
{
    public static TheoryData<string, float, Vector2[][], float, float, float, float> Cases => new()
    {
        // what, the arrow's angle, the rock, and the box the chosen way must lie in (x from-to, y from-to)
        { "open water: the arrow's way", -60f, [], 0.49f, 0.51f, -0.87f, -0.86f },
        { "rock across the arrow's way: along it, the side nearer the arrow", -60f, [[new(-20f, -2f), new(20f, -2f)]], 0.9f, 1f, -0.4f, 0f },
        {
            "the floor of a pocket under the arrow: back up, the side nearer the arrow", -60f,
            [[new(-2.5f, 6f), new(-2.5f, -2f), new(2.5f, -2f), new(2.5f, 6f)]], 0f, 0.5f, 0.85f, 1f
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pilot_takes_the_arrows_way_while_it_is_open_else_the_open_way_nearest_it(string what, float degrees, Vector2[][] rock, float minX, float maxX, float minY, float maxY)
    {
        foreach (Vector2[] wall in rock) new GameObject("rock").AddComponent<EdgeCollider2D>().points = wall;
        var pilot = new FirstTimePilot(InputModule.Require());
        float a = degrees * MathF.PI / 180f;
        Vector2 way = pilot.Heading(Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)));
        Assert.True(way.X >= minX && way.X <= maxX && way.Y >= minY && way.Y <= maxY, $"{what}: {way}");
    }
}
