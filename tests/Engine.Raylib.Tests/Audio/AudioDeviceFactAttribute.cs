/*
 * Finds out once, through a shared lazy value, whether a sound device can be opened, and marks a
 * test as skipped where none can.
 */
namespace Engine.RaylibBackend.Tests.Audio;

/// <summary>A test that needs a sound device; skipped with a reason where none can be opened.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    static readonly Lazy<bool> Available = new(Probe);

    public AudioDeviceFactAttribute()
    {
        if (!Available.Value) Skip = "No sound device can be opened on this machine.";
    }

    static bool Probe()
    {
        try
        {
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) return true;
            Raylib_cs.Raylib.InitAudioDevice();
            bool ready = Raylib_cs.Raylib.IsAudioDeviceReady();
            // Closes only a device opened by this probe; one that was ready beforehand has already
            // returned above and stays open.
            if (ready) Raylib_cs.Raylib.CloseAudioDevice();
            return ready;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
