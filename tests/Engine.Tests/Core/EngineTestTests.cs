using Orvane.Testing;

namespace Engine.Tests.Core;

/// <summary>The base of engine tests, tried on its own.</summary>
public sealed class EngineTestTests
{
    sealed class Probe : EngineTest;

    [Fact]
    public void An_engine_test_draws_from_the_state_a_process_starts_with_whatever_ran_before_it()
    {
        Random.InitState(Random.StartSeed);
        uint[] fresh = [Random.NextUInt(), Random.NextUInt(), Random.NextUInt()];

        // An earlier test of the assembly drew numbers of its own (how many changes with the test order).
        Random.InitState(Random.StartSeed);
        for (int i = 0; i < 37; i++) Random.NextUInt();
        using (var test = new Probe())
        {
            uint[] drawn = [Random.NextUInt(), Random.NextUInt(), Random.NextUInt()];
            Assert.Equal(fresh, drawn);
        }
    }
}
