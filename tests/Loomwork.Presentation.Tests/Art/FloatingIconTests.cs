namespace Loomwork.Presentation.Tests.Art;

public sealed class FloatingIconTests : ArtTest
{
    FloatingIcon Icon(float bobRate, float x = 0f, float alpha = 1f)
    {
        SpriteRenderer sprite = SpriteObject("icon", x);
        sprite.transform.localPosition = new Vector3(x, 1f, 0f);
        sprite.color = new Color(0.2f, 0.4f, 0.6f, alpha);
        FloatingIcon icon = sprite.gameObject.AddComponent<FloatingIcon>();
        icon.FloatingIconSprite = sprite;
        icon.BobRate = bobRate;
        return icon;
    }

    [Theory]
    [InlineData(0f, 60, 0f)]
    [InlineData(0.5f, 30, 1f)]
    [InlineData(0.5f, 90, -1f)]
    public void The_icon_bobs_by_its_rate_and_magnitude(float rate, int frames, float offset)
    {
        FloatingIcon icon = Icon(rate);
        Step(); // seen in the first frame's render; from then on it bobs
        Assert.True(icon.enabled);
        Step(frames);
        Assert.Equal(1f + offset, icon.transform.localPosition.Y, 3);
    }

    [Fact]
    public void An_icon_out_of_sight_stands_still_and_bobs_from_phase_zero_once_seen()
    {
        FloatingIcon icon = Icon(0.5f, x: 40f);
        Step(20);
        Assert.False(icon.enabled);
        Assert.Equal(new Vector3(40f, 1f, 0f), icon.transform.localPosition);

        MainCamera.transform.position = new Vector3(40f, 0f, -10f);
        Step(); // the render of this frame sees it
        Assert.True(icon.enabled);
        Step(30);
        Assert.Equal(2f, icon.transform.localPosition.Y, 3);

        MainCamera.transform.position = new Vector3(0f, 0f, -10f);
        Step();
        Assert.False(icon.enabled);
        float y = icon.transform.localPosition.Y;
        Step(10);
        Assert.Equal(y, icon.transform.localPosition.Y);
    }

    [Fact]
    public void Hide_fades_the_authored_alpha_out_once_and_leaves_the_tint_to_others()
    {
        FloatingIcon icon = Icon(0f, alpha: 0.8f);
        Step();
        icon.Hide();
        icon.Hide();
        float first = icon.AlphaMultiplier;
        Assert.True(first < 1f);
        Assert.Equal(0.8f * first, icon.FloatingIconSprite!.color.a, 5);

        icon.FloatingIconSprite.color = new Color(1f, 0f, 0f, icon.FloatingIconSprite.color.a); // someone tints it
        Step(18); // one smooth time (0.3 s): a critically damped fade is at about 3/e² of the way
        Assert.InRange(icon.AlphaMultiplier, 0.35f, 0.42f);
        Color c = icon.FloatingIconSprite.color;
        Assert.Equal((1f, 0f, 0f), (c.r, c.g, c.b));
        Assert.Equal(0.8f * icon.AlphaMultiplier, c.a, 5);

        // One fade only: the two calls did not double the speed (one smoothing step per frame).
        float before = icon.AlphaMultiplier;
        Step();
        float ratio = icon.AlphaMultiplier / before;
        Assert.InRange(ratio, 0.8f, 0.99f);

        // A damped approach only nears 0; the fade ends once the alpha is invisible (about 1.5 s here).
        int frames = 0;
        for (; frames < 600 && icon.AlphaMultiplier > 0f; frames++) Step();
        Assert.InRange(frames, 30, 120);
        Assert.Equal(0f, icon.AlphaMultiplier);
        Assert.Equal(0f, icon.FloatingIconSprite.color.a);
        icon.Hide(); // ends at its first step
        Step();
        Assert.Equal(0f, icon.FloatingIconSprite.color.a);
    }

    [Fact]
    public void The_fade_goes_on_while_the_icon_is_out_of_sight()
    {
        FloatingIcon icon = Icon(0.5f);
        Step();
        icon.Hide();
        MainCamera.transform.position = new Vector3(40f, 0f, -10f);
        Step(2);
        Assert.False(icon.enabled);
        float a = icon.AlphaMultiplier;
        Step(5);
        Assert.True(icon.AlphaMultiplier < a);
    }
}
