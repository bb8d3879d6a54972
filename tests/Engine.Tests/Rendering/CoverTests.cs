namespace Engine.Tests.Rendering;

/// <summary>Covers: the render module has the backend mark opaque meshes before the pass and lets only the draws before the first marked one skip them.</summary>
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

    (string Name, bool Skips)[] Drawn() => Backend.Draws.Where(d => d.Source != null).Select(d => (d.Source!.name, d.SkipsCovered)).ToArray();

    [Theory]
    [InlineData("rock", "backdrop:True sheet:True rock:False rim:False top:False", "rim rock")]
    [InlineData("rim", "backdrop:True sheet:True rock:True rim:False top:False", "rim")]
    [InlineData("backdrop", "backdrop:False sheet:False rock:False rim:False top:False", "")]
    [InlineData("none", "backdrop:False sheet:False rock:False rim:False top:False", "")]
    public void Only_the_draws_before_the_first_marked_cover_skip_what_it_covers(string firstCover, string expected, string marked)
    {
        MakeCamera(2f);
        Mesh("backdrop", -10);
        Sprite("sheet", -5);
        Mesh("rock", 0);
        Mesh("rim", 1);
        Sprite("top", 5);
        // The backdrop, drawn first, is never asked: nothing before it could skip it.
        string[] covers = firstCover switch { "rock" => ["backdrop", "rock", "rim"], "rim" => ["backdrop", "rim"], "backdrop" => ["backdrop"], _ => [] };
        Backend.Covers = (state, _) => covers.Contains(state.Source!.name);

        Step();

        Assert.Equal(expected, string.Join(" ", Drawn().Select(d => $"{d.Name}:{d.Skips}")));
        Assert.Equal(marked, string.Join(" ", Backend.MarkedCovers.Select(r => r!.name)));
    }

    [Fact]
    public void A_cover_that_fails_while_marking_is_logged_and_nothing_from_it_on_skips()
    {
        MakeCamera(2f);
        Mesh("backdrop", -10);
        Mesh("rock", 0);
        Mesh("rim", 1);
        Backend.Covers = (state, _) => state.Source!.name == "rim" ? true : throw new InvalidOperationException("lost");

        Step();

        // It may have marked part of itself: only the draws before it may skip (it is drawn over them all the same).
        Assert.Equal("backdrop:True rock:False rim:False", string.Join(" ", Drawn().Select(d => $"{d.Name}:{d.Skips}")));
        Assert.Contains(Logs.Errors, e => e.Contains("Marking what MeshRenderer on 'rock' covers") && e.Contains("lost"));
    }
}
