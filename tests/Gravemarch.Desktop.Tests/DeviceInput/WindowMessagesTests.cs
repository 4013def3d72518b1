/*
 * Pins how WindowMessages.TryButton turns a message number and its wParam into a button and a
 * press or release, and which messages it turns down.
 */
using Gravemarch.Desktop.DeviceInput;

namespace Gravemarch.Desktop.Tests.DeviceInput;

public class WindowMessagesTests
{
    /// <summary>
    /// The last two messages take their button from the high half of wParam: 0x0001_0020 has 1
    /// there and gives button 3, its low half ignored; 2 gives button 4.
    /// </summary>
    [Theory]
    [InlineData(0x0201u, 0, 0, true)]
    [InlineData(0x0202u, 0, 0, false)]
    [InlineData(0x0204u, 0, 1, true)]
    [InlineData(0x0205u, 0, 1, false)]
    [InlineData(0x0207u, 0, 2, true)]
    [InlineData(0x0208u, 0, 2, false)]
    [InlineData(0x020Bu, 0x0001_0020, 3, true)]
    [InlineData(0x020Cu, 0x0002_0000, 4, false)]
    public void A_button_message_gives_the_window_layers_button_and_its_way(uint message, long wParam, int button, bool down)
    {
        Assert.True(WindowMessages.TryButton(message, (nint)wParam, out int found, out bool wentDown));
        Assert.Equal((button, down), (found, wentDown));
    }

    [Theory]
    [InlineData(0x0200u)] // the pointer moving
    [InlineData(0x0203u)] // a double click, which the window does not ask for
    [InlineData(0x020Au)] // the wheel
    [InlineData(0x0100u)] // a key
    public void Other_messages_carry_no_button(uint message)
    {
        // This wParam would name a button in an extra-button message, so the message number has to
        // decide.
        Assert.False(WindowMessages.TryButton(message, 0x0001_0000, out _, out _));
    }
}
