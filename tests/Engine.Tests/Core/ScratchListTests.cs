/*
 * Borrows two ScratchList instances at once, returns both by disposal, then borrows again to show
 * that lists are distinct while in use and come back empty.
 */
namespace Engine.Tests.Core;

public sealed class ScratchListTests
{
    [Fact]
    public void Nested_borrows_get_their_own_lists_and_returned_lists_are_reused_empty()
    {
        var source = new List<int> { 1, 2, 3 };
        List<int> outerList, innerList;
        using (ScratchList<int> outer = ScratchList<int>.CopyOf(source))
        {
            outerList = outer.List;
            // Added after CopyOf, so the outer list must still hold 1, 2, 3.
            source.Add(4);
            using ScratchList<int> inner = ScratchList<int>.Rent();
            innerList = inner.List;
            inner.Add(9);
            Assert.NotSame(outerList, innerList);
            Assert.Equal([1, 2, 3], outer.List);
        }
        using ScratchList<int> again = ScratchList<int>.Rent();
        // Either returned list may be handed out next, so both are accepted.
        Assert.True(ReferenceEquals(again.List, outerList) || ReferenceEquals(again.List, innerList));
        Assert.Empty(again.List);
    }
}
