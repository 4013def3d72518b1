using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// A level's own colours, from its file's optional "palette"; each one left out keeps its theme's,
/// so the four levels of a district share a mood but not a look.
/// </summary>
/// <param name="Ground">The open ground.</param>
/// <param name="Track">The strip the rider follows.</param>
/// <param name="Sky">The horizon and the fog that fades into it.</param>
/// <param name="Zenith">The top of the sky.</param>
/// <param name="Light">The moonlight.</param>
public sealed record LevelPalette(Color? Ground = null, Color? Track = null, Color? Sky = null, Color? Zenith = null, Color? Light = null)
{
    public static readonly LevelPalette Theme = new();
}
