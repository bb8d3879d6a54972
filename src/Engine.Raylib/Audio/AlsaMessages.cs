using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Holds back the messages ALSA prints to standard error while the sound device is being looked for: on a
/// machine without sound, probing every configured device prints dozens of lines, where one of ours says it
/// better. The process's ALSA library is the one the sound backend loads, so its error handler is shared.
/// </summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    /// <summary>Runs <paramref name="action"/> with ALSA's messages held back (where there is an ALSA library).</summary>
    public static T Quietly<T>(Func<T> action)
    {
        bool quiet = TrySet(&Ignore);
        try
        {
            return action();
        }
        finally
        {
            if (quiet) TrySet(null);
        }
    }

    static bool TrySet(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetHandler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
