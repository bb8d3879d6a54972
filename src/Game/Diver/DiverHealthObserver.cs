using Corvid.Loomwork.Util;

/// <summary>Holds the game state for the diver's health display; it has no behaviour of its own yet.</summary>
public class DiverHealthObserver : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneState state = null!;

    /// <summary>The game state, once initialized.</summary>
    public OrvaneState? State => state;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }
}
