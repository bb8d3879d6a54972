namespace Engine;

/// <summary>
/// The ears of the scene. Sound is not positioned, so the component itself only marks where they are; its
/// static <see cref="volume"/> and <see cref="pause"/> act on all sound (kept by the current loop's
/// <see cref="AudioSystem"/>).
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => AudioSystem.Current?.volume ?? 1f;
        set => AudioSystem.Require().volume = value;
    }

    /// <summary>While set, every sound holds where it is and nothing is heard.</summary>
    public static bool pause
    {
        get => AudioSystem.Current?.pause ?? false;
        set => AudioSystem.Require().pause = value;
    }
}
