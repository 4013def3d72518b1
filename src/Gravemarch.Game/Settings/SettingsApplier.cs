using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Settings;

/// <summary>
/// Puts the stored settings into the scene it sits in when it starts and again after each change:
/// the volumes into the sound, the look's speed and direction into the player, the field of view
/// into the camera. Fullscreen is the window's, and the host follows it.
/// </summary>
public sealed class SettingsApplier : Script
{
    /// <summary>The player's look per pixel of mouse motion at sensitivity 1.0.</summary>
    public const float BaseLookScale = 0.05f;

    private int _applied = -1;

    protected override void OnFrame()
    {
        GameSession session = GameSession.Of(World);
        if (_applied == session.SettingsVersion)
        {
            return;
        }
        _applied = session.SettingsVersion;
        KeyValueStore store = World.Store;
        World.Audio.MasterVolume = GameSettings.MasterVolume(store) / (float)SettingCatalog.MasterVolume.Max;
        World.Audio.MusicVolume = GameSettings.MusicVolume(store) / (float)SettingCatalog.MusicVolume.Max;
        World.Audio.EffectsVolume = GameSettings.EffectsVolume(store) / (float)SettingCatalog.EffectsVolume.Max;
        if (World.Player()?.GetComponent<WalkerState>() is { } walker)
        {
            walker.LookScale = BaseLookScale * GameSettings.MouseSensitivity(store) / SettingCatalog.MouseSensitivity.Default;
            walker.InvertLook = GameSettings.InvertY(store);
            walker.Input.Bindings = StoredBindings.Load(store);
        }
        if (World.Find(SceneObjects.MainCamera)?.GetComponent<Camera>() is { } camera && World.Player() is not null)
        {
            camera.FieldOfView = GameSettings.FieldOfView(store);
        }
    }
}
