/*
 * Examines a component that publishes a world position and rotation as observables, fed by a fixed
 * value or by another observable. The constructor places the object before adding the component,
 * because the placement found at initialization becomes the first fixed value. The tests then
 * switch sources and check the published value, in places together with the number of change
 * events.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Motion;

public sealed class GoodTransformTests : EngineTest
{
    readonly GameObject go;
    readonly GoodTransform good;
    readonly Quaternion startRotation;
    /// <summary>
    /// Counts the change events of WorldPosition, in the test that subscribes to it.
    /// </summary>
    int changes;

    public GoodTransformTests()
    {
        go = new GameObject("published");
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = Rotation.Z(30f);
        startRotation = go.transform.rotation;
        good = go.AddComponent<GoodTransform>();
    }

    [Fact]
    public void Reading_before_start_initializes_and_publishes_the_placement_of_that_moment()
    {
        Assert.False(good.HasStarted);
        // Reading Current is what initializes the component here; no step has run yet.
        Assert.Equal(new Vector3(1, 2, 3), good.WorldPosition.Current);
        Assert.True(good.HasStarted);
        Assert.Equal(startRotation, good.WorldRotation.Current);

        go.transform.position = new Vector3(9, 9, 9);
        Step();
        // The placement is taken once: moving the transform does not alter the published value,
        // nor does the component push its value back onto the transform.
        Assert.Equal(new Vector3(1, 2, 3), good.WorldPosition.Current);
        Assert.Equal(new Vector3(9, 9, 9), go.transform.position);
    }

    [Fact]
    public void Follows_an_observable_falls_back_to_the_fixed_value_and_stops_following_when_fixed_again()
    {
        good.WorldPosition.OnValueChanged += () => changes++;
        var source = new ObservableStruct<Vector3>(new Vector3(5, 0, 0));
        good.UpdatePosition(source);
        Assert.Equal((new Vector3(5, 0, 0), 1), (good.WorldPosition.Current, changes));

        source.UpdateValue(new Vector3(6, 0, 0));
        Assert.Equal((new Vector3(6, 0, 0), 2), (good.WorldPosition.Current, changes));

        var empty = new ObservableWrapper<Vector3>();
        // The wrapper holds no value, so the position falls back to the fixed one from
        // initialization, (1, 2, 3), and that counts as the third change.
        good.UpdatePosition(empty);
        Assert.Equal((new Vector3(1, 2, 3), 3), (good.WorldPosition.Current, changes));

        good.UpdatePosition(source);
        good.UpdatePosition(new Vector3(0, 7, 0));
        Assert.Equal(new Vector3(0, 7, 0), good.WorldPosition.Current);
        // Taken after both switches, so that only an event caused by the abandoned source could
        // alter the count.
        int before = changes;
        source.UpdateValue(new Vector3(100, 0, 0));
        Assert.Equal((new Vector3(0, 7, 0), before), (good.WorldPosition.Current, changes));
    }

    [Fact]
    public void Rotation_follows_an_observable_too()
    {
        var source = new ObservableStruct<Quaternion>(Rotation.Z(90f));
        good.UpdateRotation(source);
        Assert.Equal(Rotation.Z(90f), good.WorldRotation.Current);
        good.UpdateRotation(Rotation.Z(45f));
        // The rotation is fixed again, so this update of the old source must not come through.
        source.UpdateValue(Rotation.Z(10f));
        Assert.Equal(Rotation.Z(45f), good.WorldRotation.Current);
    }

    [Fact]
    public void A_missing_source_throws_and_leaves_the_published_values()
    {
        // The cast picks the observable overload; the other one takes a plain Vector3.
        var e1 = Assert.Throws<ArgumentException>(() => good.UpdatePosition((IObservable<Vector3>)null!));
        var e2 = Assert.Throws<ArgumentException>(() => good.UpdateRotation((IObservable<Quaternion>)null!));
        Assert.Equal(("Argument cannot be null", "Argument cannot be null"), (e1.Message, e2.Message));
        // The argument is rejected before anything is replaced, so the initial placement is still
        // published.
        Assert.Equal(new Vector3(1, 2, 3), good.WorldPosition.Current);
        Assert.Equal(startRotation, good.WorldRotation.Current);
    }
}
