using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>Five stars: the count the player picks is stored and shown again on the next visit, and a rating is thanked.</summary>
public sealed class RatingStars : Script
{
    public const int StarCount = 5;

    public Image[] Stars = [];
    public Sprite? Filled;
    public Sprite? Empty;

    /// <summary>The thank-you shown after a rating; it hides itself.</summary>
    public GameObject? Thanks;

    protected override void OnStart() => Show(World.Store.GetInt(StoredKeys.RatingStars, 0));

    /// <summary>Gives the game <paramref name="count"/> stars (1 to 5).</summary>
    public void Rate(int count)
    {
        int clamped = Math.Clamp(count, 1, StarCount);
        World.Store.SetInt(StoredKeys.RatingStars, clamped);
        Show(clamped);
        // Off first, so a second rating gets the thank-you's full time again.
        Thanks?.SetActive(false);
        Thanks?.SetActive(true);
    }

    private void Show(int count)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].Sprite = i < count ? Filled : Empty;
        }
    }
}
