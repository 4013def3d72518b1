/*
 * Feeds whole log lines to RaylibMessages.StartupFailureReason and compares what comes back
 * exactly: the reason the window could not start, or null for a line that does not stop it.
 */
using Gravemarch.Desktop.Host;

namespace Gravemarch.Desktop.Tests.Host;

public class RaylibMessagesTests
{
    /// <summary>
    /// Codes 65550, 65543 and 65542 give the text after "Description: ", and a failed GLFW start
    /// comes back whole. The other codes, a garbled error and a shader line give null.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", "X11: The DISPLAY environment variable is missing")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned", "GLX: No GLXFBConfigs returned")]
    [InlineData("GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable", null)]
    [InlineData("GLFW: Error: garbled", null)]
    [InlineData("SHADER: [ID 4] Failed to link shader program", null)]
    public void Only_messages_that_stop_the_window_count_as_start_failures(string message, string? reason) =>
        Assert.Equal(reason, RaylibMessages.StartupFailureReason(message));
}
