/*
 * Names three horizontal alignments; Left is zero, the enum's default.
 */
namespace Gravemarch.Platform.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
