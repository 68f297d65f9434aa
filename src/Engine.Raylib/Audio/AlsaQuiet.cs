using System.Runtime.InteropServices;

namespace TinKnight.Engine.Raylib;

/// <summary>
/// On Linux, libasound prints a screen of configuration errors to stderr when a machine has no sound
/// card. Our own single warning says the same; this swaps ALSA's error printer for one that prints
/// nothing. The handler is variadic in C; ours reads only the fixed arguments, which the x64 and
/// arm64 calling conventions allow.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            var setHandler = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)set;
            setHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA: nothing would be printed anyway.
        }
    }

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }
}
