/*
 * Checks two helpers on live engine objects: one fetches a component beside an anchor or adds it,
 * the other moves its object to the root when a step runs.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Lifecycle;

public sealed class ComponentUtilityTests : EngineTest
{
    [Fact]
    public void GetOrCreateComponent_reuses_a_live_component_and_replaces_a_destroyed_one()
    {
        var go = new GameObject("go");
        var anchor = go.AddComponent<PlainProbe>();
        var made = anchor.GetOrCreateComponent<Probe>();
        Assert.Same(made, anchor.GetOrCreateComponent<Probe>());
        // The C# reference outlives the destroyed component, so the next call must judge it by
        // engine liveness and add a new one.
        EngineObject.DestroyImmediate(made);
        Probe again = anchor.GetOrCreateComponent<Probe>();
        Assert.NotSame(made, again);
        Assert.Single(go.GetComponents<Probe>());
    }

    [Theory]
    [InlineData(true, 15f)]
    [InlineData(false, 5f)]
    public void DeparentOnInitialize_moves_to_the_root_keeping_the_world_or_the_local_position(bool worldPositionStays, float x)
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vector3(5, 0, 0);
        // The parent sits at 10 and the child at local 5: keeping the world position gives 15 at
        // the root, keeping the local one gives 5.
        child.AddComponent<DeparentOnInitialize>(d => d.worldPositionStays = worldPositionStays);
        Step();
        Assert.Null(child.transform.parent);
        Assert.Equal(x, child.transform.position.X, 4);
    }
}
