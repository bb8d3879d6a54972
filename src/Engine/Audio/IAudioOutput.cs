namespace Engine;

/// <summary>
/// Where the mixed sound goes. Once per frame the <see cref="AudioSystem"/> calls <see cref="Update"/>; the
/// output then asks for as many frames as it can take now, either mixed
/// (<see cref="AudioSystem.Render"/>, stereo interleaved at <see cref="SampleRate"/>) or only played through
/// without mixing (<see cref="AudioSystem.Advance"/>), so playback moves on at the output's own pace.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames per second of the output.</summary>
    int SampleRate { get; }

    /// <summary>Called once per frame with the real time that passed.</summary>
    void Update(AudioSystem system, float realDeltaTime);

    /// <summary>Releases the device; called when the output is replaced or the loop shuts down.</summary>
    void Shutdown();
}
