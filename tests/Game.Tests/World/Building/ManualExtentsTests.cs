/*
 * Checks the world rectangle that extents derive from their rectangle transform, and how a level
 * scope finds them. The theory varies scale and rotation while the expected corner and size stay
 * the same; the second test covers an object with a plain transform.
 */
using Engine.Injection;

namespace Game.Tests.World.Building;

public sealed class ManualExtentsTests : Orvane.Testing.EngineTest
{
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(3f, 2f, 0f)]
    [InlineData(0.5f, 4f, 0f)]
    [InlineData(1f, 1f, 30f)]
    public void The_extents_sit_at_the_world_bottom_left_corner_with_the_rectangles_own_size_whatever_the_scale(float sx, float sy, float degrees)
    {
        var setting = new GameObject("level").AddComponent<OrvaneSetting>();
        var holder = new GameObject("Extents", setting.transform, rectTransform: true);
        var rect = (RectTransform)holder.transform;
        rect.sizeDelta = new Vector2(300f, 250f);
        // With the pivot in the bottom left corner, scale and rotation turn about that corner, so
        // it stays at the position set below.
        rect.pivot = new Vector2(0f, 0f);
        rect.localScale = new Vector3(sx, sy, 1f);
        rect.localRotation = Rotation.Z(degrees);
        rect.position = new Vector3(10f, -200f, 0f);
        ManualExtents extents = holder.AddComponent<ManualExtents>();

        Rect r = extents.GetRect();
        Assert.Equal(10f, r.x, 4);
        Assert.Equal(-200f, r.y, 4);
        Assert.Equal((300f, 250f), (r.width, r.height));
        // The static overload multiplies the size by the given factors: 300 × 2 and 250 × 4.
        Assert.Equal((600f, 1000f), (ManualExtents.GetWorldRect(rect, new Vector2(2f, 4f)).width, ManualExtents.GetWorldRect(rect, new Vector2(2f, 4f)).height));

        // The level scope finds the first extents in the setting's object tree, an inactive one too.
        holder.SetActive(false);
        var level = new DiContainer();
        level.BindInstance(setting);
        level.Install(new LevelWorldInstaller());
        Assert.Same(extents, level.Resolve<ManualExtents>());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Extents_on_an_object_without_a_rectangle_are_an_empty_rectangle_at_its_position_and_an_error()
    {
        var holder = new GameObject("plain");
        holder.transform.position = new Vector3(4f, 5f, 0f);
        // The position still supplies the corner, so callers get a usable value of zero size along
        // with the error.
        Assert.Equal(new Rect(4f, 5f, 0f, 0f), holder.AddComponent<ManualExtents>().GetRect());
        Assert.Contains("has no rectangle transform", Assert.Single(Logs.Errors));
    }
}
