using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>
/// Everything under its object is drawn, and takes the pointer, only inside its object's
/// rectangle: a window a strip of cards slides through.
/// </summary>
public sealed class ClipChildren : Component
{
}
