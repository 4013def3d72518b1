/*
 * Starts a level, feeds it scripted window focus and gamepad state, and checks that losing either
 * one pauses it once: panel up, clock at zero, one plain video. The device callback reads two
 * flags every frame, so flipping a flag between runs of frames is enough to play out the loss or
 * the return.
 */
using Gravemarch.Game.Services;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Hud;

/// <summary>A level pauses by itself when the player's attention goes elsewhere.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class AwayPauseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_the_window_or_the_gamepad_pauses_once_as_the_button_does_and_coming_back_keeps_the_pause(bool pad)
    {
        using LevelStage stage = LevelStage.Start(seed: 6);
        World world = stage.World;
        bool focused = true, connected = true;
        void Frames(int n) => stage.Frames(n, Devices);
        void Seconds(float seconds) => stage.Seconds(seconds, Devices);
        void Devices(InputState input)
        {
            input.SetWindowFocused(focused);
            input.SetGamepadConnected(connected);
        }
        // Both are reported present for a few frames first, so what comes later is a change from
        // present to absent.
        Frames(3);
        var video = new ScriptedVideoNetwork { Ready = true };
        AdsManager.FindInstance(world)!.videoNetwork = video;
        Seconds(2f);
        GameObject panel = world.Find("Panels")!.Transform.Find("PausePanel")!.GameObject;
        Assert.False(panel.ActiveSelf);

        if (pad)
        {
            connected = false;
        }
        else
        {
            focused = false;
        }
        Frames(2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal([ScriptedVideoNetwork.DefaultPlacement], video.Shown);

        focused = true;
        connected = true;
        Seconds(0.5f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
        // Half a second paused with both back asked for no second video.
        Assert.Single(video.Shown);
    }
}
