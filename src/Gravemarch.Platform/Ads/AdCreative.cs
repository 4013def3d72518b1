using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Ads;

/// <summary>
/// What one ad shows: a picture, a heading, a line of advice and an offer. The local networks
/// show the creatives they are given, in turn; the picture is made the first time it is shown.
/// </summary>
public sealed class AdCreative(Func<Sprite> art, string title, string tip, string offer)
{
    private readonly Func<Sprite> _paint = art ?? throw new ArgumentNullException(nameof(art));
    private Sprite? _art;

    public string Title { get; } = title ?? throw new ArgumentNullException(nameof(title));

    public string Tip { get; } = tip ?? throw new ArgumentNullException(nameof(tip));

    public string Offer { get; } = offer ?? throw new ArgumentNullException(nameof(offer));

    public Sprite Art => _art ??= _paint();

    /// <summary>Puts this creative on a screen's picture and lines.</summary>
    internal void ShowOn(Image picture, Label heading, Label advice, Label deal)
    {
        picture.Sprite = Art;
        heading.Text = Title;
        advice.Text = Tip;
        deal.Text = Offer;
    }
}
