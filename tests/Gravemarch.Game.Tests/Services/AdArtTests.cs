/*
 * Paints the ad picture of each level theme and compares its top right corner, pixel by pixel,
 * with the emblem drawn at the same size.
 */
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Services;

public class AdArtTests
{
    public static TheoryData<LevelTheme> Themes => [.. Enum.GetValues<LevelTheme>()];

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_ad_picture_carries_the_game_s_emblem_in_its_top_right_corner(LevelTheme theme)
    {
        Color[] picture = AdArt.Paint(theme).Texture.Pixels;
        const int Size = AdArt.EmblemSize;
        Color[] emblem = Emblem.Pixels(Size);
        // The emblem's square lies 12 pixels in from the right and top edges.
        int left = AdArt.Width - Size - 12, top = 12, solid = 0;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Color mark = emblem[y * Size + x];
                // Only opaque pixels can be compared exactly, since a translucent one would mix
                // with the theme's background.
                if (mark.A == 255)
                {
                    solid++;
                    Assert.Equal((mark.R, mark.G, mark.B), Rgb(picture[(top + y) * AdArt.Width + left + x]));
                }
            }
        }
        // Keeps the loop from passing on an emblem with hardly any opaque pixels to compare.
        Assert.True(solid > Size * Size / 3, $"Only {solid} solid pixels in the emblem.");

        static (byte, byte, byte) Rgb(Color c) => (c.R, c.G, c.B);
    }
}
