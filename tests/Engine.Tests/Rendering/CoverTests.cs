namespace Engine.Tests.Rendering;

/// <summary>Covers: the render module has the backend draw the first run of opaque meshes ahead of the pass, topmost first, and lets only the draws before the run skip them.</summary>
public sealed class CoverTests : RenderTest
{
    MeshRenderer Mesh(string name, int order)
    {
        MeshRenderer r = MakeMesh(name, Square());
        r.sortingOrder = order;
        return r;
    }

    SpriteRenderer Sprite(string name, int order)
    {
        SpriteRenderer r = MakeSprite(name);
        r.sortingOrder = order;
        return r;
    }

    string Drawn() => string.Join(" ", Backend.Draws.Where(d => d.Source != null)
        .Select(d => d.Source!.name + (d.AsCover ? ":cover" : d.SkipsCovered ? ":skips" : "")));

    [Theory]
    [InlineData("rock rim ledge", "ledge:cover rim:cover rock:cover backdrop:skips sheet:skips top")]
    [InlineData("rock ledge", "rock:cover backdrop:skips sheet:skips rim ledge top")] // the run ends at the rim
    [InlineData("rim", "rim:cover backdrop:skips sheet:skips rock:skips ledge top")]
    [InlineData("backdrop", "backdrop sheet rock rim ledge top")] // nothing comes before it: it is never asked
    [InlineData("", "backdrop sheet rock rim ledge top")]
    public void The_first_run_of_covers_is_drawn_first_topmost_first_and_the_draws_before_it_skip_it(string covers, string expected)
    {
        MakeCamera(2f);
        Mesh("backdrop", -10);
        Sprite("sheet", -5);
        Mesh("rock", 0);
        Mesh("rim", 1);
        Mesh("ledge", 2);
        Sprite("top", 5);
        string[] names = covers.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Backend.Covers = (state, _) => state.Source!.name == "backdrop" ? throw new InvalidOperationException("asked") : names.Contains(state.Source!.name);

        Step();

        Assert.Equal(expected, Drawn());
        Assert.Equal(Backend.Draws.Count(d => d.AsCover), Backend.DrawnCovers.Count);
        Assert.Equal(6, RenderModule.Require().DrawnLastFrame);
    }

    [Fact]
    public void A_renderer_that_fails_when_asked_whether_it_covers_is_logged_and_drawn_in_its_turn()
    {
        MakeCamera(2f);
        Mesh("backdrop", -10);
        Mesh("rock", 0);
        Mesh("rim", 1);
        Backend.Covers = (state, _) => state.Source!.name == "rim" ? true : throw new InvalidOperationException("lost");

        Step();

        // The rim is on top of the rock all the same: the rock skips what it covers.
        Assert.Equal("rim:cover backdrop:skips rock:skips", Drawn());
        Assert.Contains(Logs.Errors, e => e.Contains("Asking whether MeshRenderer on 'rock' covers") && e.Contains("lost"));
    }
}
