using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Pool;

/// <summary>A pooled kind that counts its life-cycle hooks and records the pool messages it receives.</summary>
public class Unit : LoomworkReinitializableBehaviour
{
    public int Initializations;
    public int Reinitializations;
    public readonly List<string> Messages = new();

    protected override void Initialized() => Initializations++;

    protected override void Reinitialized() => Reinitializations++;

    void OnEnterPool() => Messages.Add("OnEnterPool active=" + gameObject.activeInHierarchy);

    void OnGameplayDestroy() => Messages.Add("OnGameplayDestroy");
}

/// <summary>A second pooled kind, kept in a list of its own.</summary>
public sealed class Crate : Unit
{
}

/// <summary>A plain component that hears the pool messages.</summary>
public sealed class Listener : Component
{
    public readonly List<string> Messages = new();

    void OnEnterPool() => Messages.Add("OnEnterPool");

    void OnGameplayDestroy() => Messages.Add("OnGameplayDestroy");
}
