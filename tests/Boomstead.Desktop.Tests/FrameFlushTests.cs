/*
 * Checks what FrameFlush.Enable reports: frames are flushed only under a software rasteriser, and
 * even there the environment variable set to "0" turns it off.
 */
namespace Boomstead.Desktop.Tests;

public sealed class FrameFlushTests
{
    [SkippableTheory]
    [InlineData(false, null, false)]
    [InlineData(true, "0", false)]
    [InlineData(true, null, true)]
    [InlineData(true, "1", true)]
    public void Frames_are_flushed_in_parts_only_under_a_software_rasteriser_unless_switched_off(bool software, string? variable, bool flushed)
    {
        // The GL library must be there to be found; without it nothing is flushed whatever the switch says.
        Skip.If(flushed && !System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _), "No libGL.so.1 to find glFlush in.");
        string? before = Environment.GetEnvironmentVariable(FrameFlush.Variable);
        try
        {
            Environment.SetEnvironmentVariable(FrameFlush.Variable, variable);
            Assert.Equal(flushed, FrameFlush.Enable(software));
        }
        finally
        {
            // The variable and the switch belong to the whole process, so both are put back even
            // when the assertion fails; a null value removes the variable again.
            Environment.SetEnvironmentVariable(FrameFlush.Variable, before);
            FrameFlush.Enable(software: false);
        }
    }
}
