/*
 * Checks how DescriptionManager hands out observables by value type and identifier and connects
 * them to sources registered later. One test holds an observable obtained before registration and
 * expects that same object to notify and then follow the source. The other expects a second
 * registration under a taken key to throw.
 */
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Observable;

public sealed class DescriptionManagerTests
{
    /// <summary>
    /// A source with a fixed value, so its event accessors can do nothing. ToString gives "source1"
    /// for 1, which lets the error message be compared word for word.
    /// </summary>
    sealed class Named(int value) : IObservable<int>
    {
        public event Action OnValueChanged { add { } remove { } }

        public bool TryGetCurrentValue(out int v)
        {
            v = value;
            return true;
        }

        public override string ToString() => "source" + value;
    }

    [Fact]
    public void A_reader_asking_before_registration_sees_the_registered_value_afterwards()
    {
        var manager = new DescriptionManager();
        IObservable<int> early = manager.GetObservable<int>("score");
        Assert.False(early.TryGetCurrentValue(out _));
        int notified = 0;
        early.OnValueChanged += () => notified++;

        var score = new ObservableStruct<int>(12);
        manager.RegisterObservable<int>(score, "score");
        Assert.Equal(1, notified);
        Assert.True(early.TryGetCurrentValue(out int v));
        Assert.Equal(12, v);
        score.UpdateValue(13);
        Assert.Same(early, manager.GetObservable<int>("score"));
        Assert.True(manager.GetObservable<int>("score").TryGetCurrentValue(out v));
        Assert.Equal(13, v);

        // The type and the exact case of the identifier are both part of the key, so neither float
        // "score" nor int "Score" gets the early observable.
        Assert.NotSame(early, manager.GetObservable<float>("score"));
        Assert.False(manager.GetObservable<float>("score").TryGetCurrentValue(out _));
        Assert.NotSame(early, manager.GetObservable<int>("Score"));
        Assert.Same(manager.GetObservable<int>(), manager.GetObservable<int>(""));
    }

    [Fact]
    public void A_key_takes_one_source_even_the_same_one_twice()
    {
        var manager = new DescriptionManager();
        var first = new Named(1);
        manager.RegisterObservable<int>(first, "hp");
        // Even the registered instance itself is refused, and the message names the source already
        // held, not the newcomer.
        foreach (IObservable<int> again in new IObservable<int>[] { new Named(2), first })
        {
            var error = Assert.ThrowsAny<Exception>(() => manager.RegisterObservable(again, "hp"));
            Assert.Equal("Already registered observable source1 for type System.Int32, identifier hp", error.Message);
        }
        // The same identifier is still free for another value type.
        manager.RegisterObservable<float>(new ObservableStruct<float>(1f), "hp");
    }
}
