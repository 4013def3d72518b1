using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>
/// A root of UI. Everything under it is laid out in 1280×720 reference pixels and scaled to the
/// screen by <see cref="ScaleFactor"/>. Canvases with a higher <see cref="SortOrder"/> draw on top;
/// equal ones draw in the order they came to life. A disabled canvas hides its UI.
/// </summary>
public sealed class Canvas : Component
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int SortOrder { get; set; }

    /// <summary>Its buttons can be reached with the arrows, Tab and the d-pad, and pressed with Enter or A.</summary>
    public bool Navigable { get; set; }

    /// <summary>
    /// A screen over the game (an ad, a service's screen): while it shows, the game's scripts see no
    /// input at all, and the back keys press its <see cref="Cancel"/> button. Cover the screen with
    /// a blocking image too, so clicks and the keys' focus stay on it.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>The button Escape, the gamepad's back button and its right face button press on a modal canvas.</summary>
    public Button? Cancel { get; set; }

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>
    /// The scale for a screen size: halfway between the width and height ratios in log space
    /// (their geometric mean), so wide and tall windows both keep the UI a sensible size.
    /// </summary>
    public static float ScaleFor(int width, int height) =>
        MathF.Sqrt(Math.Max(0, width) / (float)ReferenceWidth * (Math.Max(0, height) / (float)ReferenceHeight));

    private protected override void OnJoin() => World.UI.Add(this);

    private protected override void OnLeave() => World.UI.Remove(this);
}
