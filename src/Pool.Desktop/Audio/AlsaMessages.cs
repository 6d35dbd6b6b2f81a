using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pool.Desktop.Audio;

/// <summary>
/// ALSA prints every step of a failed device search to stderr itself, some thirty lines on a
/// machine without a sound card, before the audio library can say "no device". The host reports
/// that in one line of its own, so ALSA's printer is replaced by one that prints nothing.
/// </summary>
internal static class AlsaMessages
{
    private static bool silenced;

    /// <summary>Silences ALSA's own messages for the rest of the process; false where there is no ALSA.</summary>
    public static unsafe bool Silence()
    {
        if (silenced) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return false;
        // The library stays loaded: it holds on to the handler.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return false;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        silenced = setHandler(&Ignore) == 0;
        return silenced;
    }

    // ALSA's handler is variadic; the fixed arguments come first in the calling conventions of the
    // Linux ABIs, so a handler that reads none of the rest is called correctly.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
