using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Audio;

/// <summary>
/// The ears, usually on the camera object: positioned sounds are heard from its position and
/// panned along its right vector. When several are live, the one enabled last wins.
/// </summary>
public sealed class AudioListener : Component
{
    private protected override void OnWake() => World.Audio.NoteEnabled(this);

    private protected override void OnSleep() => World.Audio.Remove(this);
}
