/*
 * Covers small helpers: the rule for alerting the user about an exception, the lazy Shuffle and
 * the layout call that stretches a rectangle over its parent. Shuffle draws on the engine's static
 * random generator, so its tests seed that first to be repeatable.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Dispatch;

public sealed class CoreUtilityTests : EngineTest
{
    /// <summary>
    /// Only a service exception whose flag is false suppresses the alert; null and other exception
    /// types still alert.
    /// </summary>
    public static TheoryData<Exception?, bool> AlertCases => new()
    {
        { null, true },
        { new InvalidOperationException("x"), true },
        { new ServiceException(false), false },
        { new ServiceException("no connection", true), true },
    };

    [Theory]
    [MemberData(nameof(AlertCases))]
    public void ShouldAlertUserAboutException_defers_only_to_service_exceptions(Exception? exception, bool alert) =>
        Assert.Equal(alert, exception.ShouldAlertUserAboutException());

    [Fact]
    public void Exception_messages_are_fixed()
    {
        Assert.Equal("", new ServiceException(true).Message);
        Assert.Equal("Collider was destroyed", new ObjectDestroyedException().Message);
        // Setting the property after construction overrides the false given to the constructor.
        var e = new ServiceException("x", false) { AlertUser = true };
        Assert.True(e.ShouldAlertUserAboutException());
    }

    [Fact]
    public void Shuffle_checks_its_argument_at_once_and_handles_tiny_sequences()
    {
        // The result is never enumerated, so the exception must come from the call itself and not
        // from the first MoveNext.
        var error = Assert.Throws<ArgumentNullException>(() => LinqExtensions.Shuffle<int>(null!));
        Assert.Equal("source", error.ParamName);
        Assert.Empty(LinqExtensions.Shuffle(Array.Empty<int>()));
        Assert.Equal([7], LinqExtensions.Shuffle(new[] { 7 }));
    }

    [Fact]
    public void Shuffle_is_lazy_draws_a_new_permutation_each_enumeration_and_cannot_reset()
    {
        // The iterator body starts only at the first MoveNext, so this counts enumerations of the
        // source: 0 after the call, 2 after two ToArray calls.
        int reads = 0;
        IEnumerable<int> Source()
        {
            reads++;
            for (int i = 0; i < 8; i++) yield return i;
        }

        // Two permutations of eight items could match by chance, once in 40320; a fixed seed makes
        // the inequality below repeatable.
        Random.InitState(1234);
        IEnumerable<int> shuffled = LinqExtensions.Shuffle(Source());
        Assert.Equal(0, reads);
        int[] first = shuffled.ToArray();
        int[] second = shuffled.ToArray();
        Assert.Equal(2, reads);
        Assert.Equal(Enumerable.Range(0, 8), first.Order());
        Assert.Equal(Enumerable.Range(0, 8), second.Order());
        Assert.NotEqual(first, second);

        using IEnumerator<int> e = shuffled.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    [Fact]
    public void Shuffle_reproduces_with_the_same_seed_and_spreads_evenly()
    {
        Random.InitState(99);
        int[] a = LinqExtensions.Shuffle(Enumerable.Range(0, 20)).ToArray();
        Random.InitState(99);
        Assert.Equal(a, LinqExtensions.Shuffle(Enumerable.Range(0, 20)).ToArray());

        // Each of the three values should come first about 1000 times in 3000 shuffles, and 150
        // either side leaves room for chance.
        var firstCounts = new int[3];
        for (int i = 0; i < 3000; i++) firstCounts[LinqExtensions.Shuffle(new[] { 0, 1, 2 }).First()]++;
        Assert.All(firstCounts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void FillParentContainer_covers_the_parent_exactly()
    {
        var parent = new GameObject("parent", null, rectTransform: true);
        var parentRect = (RectTransform)parent.transform;
        parentRect.sizeDelta = new Vector2(300, 200);
        var child = new GameObject("child", parent.transform, rectTransform: true);
        var rect = (RectTransform)child.transform;
        // Off-centre pivot, shifted position and fixed size are all set beforehand, so anything
        // the call failed to reset would move a corner.
        rect.pivot = new Vector2(0.2f, 0.9f);
        rect.anchoredPosition = new Vector2(17, -4);
        rect.sizeDelta = new Vector2(40, 40);

        rect.FillParentContainer();
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.anchorMin, rect.anchorMax));
        Vector3[] parentCorners = new Vector3[4], childCorners = new Vector3[4];
        parentRect.GetWorldCorners(parentCorners);
        rect.GetWorldCorners(childCorners);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(parentCorners[i], childCorners[i]) < 1e-3f, $"corner {i}");
        Assert.True(rect.offsetMin.Length() < 1e-3f && rect.offsetMax.Length() < 1e-3f);
    }
}
