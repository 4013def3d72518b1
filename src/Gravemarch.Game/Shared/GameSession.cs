using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Shared;

/// <summary>
/// The game's own state that crosses scenes, one per world, so a new world starts it afresh. The
/// hand-over fields the scripts share stay process-wide on their scripts (see <c>ProcessState</c>).
/// </summary>
public sealed class GameSession
{
    /// <summary>The session of this world, made when first asked for.</summary>
    public static GameSession Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Held<GameSession>();
    }

    /// <summary>What the player did in the level being played.</summary>
    public LevelStats Stats { get; } = new();

    /// <summary>The addresses SHARE, MORE GAMES and the privacy links use.</summary>
    public GameLinks Links { get; set; } = GameLinks.Shipped;

    /// <summary>Moves on with every settings change, so scenes can re-apply what changed while they run.</summary>
    public int SettingsVersion { get; private set; }

    /// <summary>The smoothing the running window was opened with; null where no window draws (headless, tests).</summary>
    public AntialiasMode? WindowAntialias { get; set; }

    /// <summary>Marks a change to the settings or the key bindings, so scenes apply it.</summary>
    public void SettingsChanged() => SettingsVersion++;
}
