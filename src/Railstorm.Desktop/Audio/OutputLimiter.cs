using System.Runtime.InteropServices;

namespace Railstorm.Desktop.Audio;

/// <summary>
/// The limiter on the master mix. MonoGame mixes through OpenAL Soft and never shows the game the mixed
/// samples, but OpenAL Soft can limit its own final mix (ALC_SOFT_output_limiter): the device is reset once
/// with the limiter asked for, on the library MonoGame already loaded. OpenAL Soft turns it on by itself
/// only for integer output, so a float device (the usual desktop mixer, the wave writer) would otherwise
/// pass overs straight through.
/// </summary>
internal static class OutputLimiter
{
    private const int kAlcOutputLimiterSoft = 0x199A;
    private const int kAlcTrue = 1;
    private const int kAlcNoError = 0;

    // The names MonoGame's OpenAL Soft goes by on each desktop, then a system library.
    private static readonly string[] kLibraries = { "openal", "soft_oal", "libopenal.so.1", "libopenal.1.dylib", "OpenAL32" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentContext();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetContextsDevice(IntPtr context);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte IsExtensionPresent(IntPtr device, [MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress(IntPtr device, [MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(IntPtr device, int param, int size, int[] values);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetError(IntPtr device);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte ResetDeviceSoft(IntPtr device, int[] attributes);

    /// <summary>
    /// Turns the limiter on for the current OpenAL context's device (call once MonoGame has opened it, before
    /// any sound plays). False with the reason when the library, the context or the extension is missing.
    /// </summary>
    public static bool TryEnable(out string reason)
    {
        try
        {
            return Enable(out reason);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException or BadImageFormatException)
        {
            reason = ex.Message;
            return false;
        }
    }

    private static bool Enable(out string reason)
    {
        if (!TryLoad(out var lib))
        {
            reason = "no OpenAL library found";
            return false;
        }
        var device = Export<GetContextsDevice>(lib, "alcGetContextsDevice")(Export<GetCurrentContext>(lib, "alcGetCurrentContext")());
        if (device == IntPtr.Zero)
        {
            reason = "no current OpenAL context";
            return false;
        }
        if (Export<IsExtensionPresent>(lib, "alcIsExtensionPresent")(device, "ALC_SOFT_output_limiter") == 0)
        {
            reason = "the device has no ALC_SOFT_output_limiter";
            return false;
        }
        var resetAddress = Export<GetProcAddress>(lib, "alcGetProcAddress")(device, "alcResetDeviceSOFT");
        if (resetAddress == IntPtr.Zero)
        {
            reason = "the device cannot be reset (no alcResetDeviceSOFT)";
            return false;
        }
        var reset = Marshal.GetDelegateForFunctionPointer<ResetDeviceSoft>(resetAddress);
        if (reset(device, new[] { kAlcOutputLimiterSoft, kAlcTrue, 0 }) == 0)
        {
            reason = "the device refused the reset";
            return false;
        }
        var getError = Export<GetError>(lib, "alcGetError");
        getError(device);
        var value = new int[1];
        Export<GetIntegerv>(lib, "alcGetIntegerv")(device, kAlcOutputLimiterSoft, 1, value);
        if (getError(device) != kAlcNoError || value[0] != kAlcTrue)
        {
            reason = "the device reports the limiter off after the reset";
            return false;
        }
        reason = "";
        return true;
    }

    private static bool TryLoad(out IntPtr lib)
    {
        foreach (var name in kLibraries)
        {
            if (NativeLibrary.TryLoad(name, typeof(OutputLimiter).Assembly, null, out lib))
            {
                return true;
            }
        }
        lib = IntPtr.Zero;
        return false;
    }

    private static T Export<T>(IntPtr lib, string name)
        where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));
}
