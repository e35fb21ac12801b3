using Brannock.Platform.Backends;

namespace Brannock.Platform.Tests.Windowed;

/// <summary>A test that plays through a real sound device in a window; skipped without a display or the ALSA library.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (DisplayProbe.FindProblem() is string problem)
        {
            Skip = $"Needs a window: {problem}.";
        }
        else if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            Skip = "Needs the ALSA library (libasound.so.2) for its null sound device.";
        }
    }
}
