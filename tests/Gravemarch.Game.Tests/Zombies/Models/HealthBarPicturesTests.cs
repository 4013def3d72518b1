/*
 * Checks the generated health bar pictures pixel by pixel, their registration as resources, the
 * choice of band for a share of health, and the quad that shows them. Bands are numbered from
 * fullest (0) to emptiest (4), and that order ties Pictures, FillOf and BandFor together. Pixel
 * tests read the fill colour at column 1, just inside the one-pixel frame, and count along the
 * middle row.
 */
using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies.Models;

public class HealthBarPicturesTests
{
    private const int MiddleRow = HealthBarPictures.Height / 2;

    [Fact]
    public void Five_pictures_are_registered_fullest_first()
    {
        using var world = new World();

        HealthBarPictures.Register(world);

        Texture[] loaded = world.Resources.LoadAll<Texture>(HealthBarPictures.Folder);
        Assert.Equal(HealthBarPictures.BandCount, loaded.Length);
        // Comparing the sequences also pins the order: loading the folder has to return the
        // pictures in band order, because a band number is used as an index.
        Assert.Equal(HealthBarPictures.Pictures, loaded);
        Assert.All(loaded, p => Assert.Equal((HealthBarPictures.Width, HealthBarPictures.Height), (p.Width, p.Height)));
    }

    [Fact]
    public void Registering_twice_does_not_duplicate()
    {
        using var world = new World();

        HealthBarPictures.Register(world);
        HealthBarPictures.Register(world);

        // A second registration that added entries would make the loaded list longer than
        // Pictures.
        Assert.Equal(HealthBarPictures.Pictures, world.Resources.LoadAll<Texture>(HealthBarPictures.Folder));
    }

    /// <summary>
    /// The counts fit fifths of 62 inner columns: 0.8 of 62 is 49.6, rounded to 50, and 0.2 of 62
    /// is 12.4, rounded to 12.
    /// </summary>
    [Theory]
    [InlineData(0, 62)]
    [InlineData(1, 50)]
    [InlineData(2, 37)]
    [InlineData(3, 25)]
    [InlineData(4, 12)]
    public void Each_band_is_filled_from_the_left_to_its_share(int band, int filledPixels)
    {
        Texture picture = HealthBarPictures.Pictures[band];
        Color fill = picture[1, MiddleRow];
        int run = 0;
        // Column 0 is frame, so counting starts at 1 and stops at the first other colour. In the
        // full band that is the right-hand frame.
        while (picture[1 + run, MiddleRow] == fill)
        {
            run++;
        }

        Assert.Equal(filledPixels, run);
        Assert.Equal(filledPixels, (int)MathF.Round((HealthBarPictures.Width - 2) * HealthBarPictures.FillOf(band)));
        // Every row inside the frame is the same.
        for (int y = 1; y < HealthBarPictures.Height - 1; y++)
        {
            // Filling starts at column 1, so filledPixels is also the last filled column. For band
            // 1, column 50 is filled and column 51 is not.
            Assert.Equal(fill, picture[filledPixels, y]);
            Assert.NotEqual(fill, picture[filledPixels + 1, y]);
        }
    }

    [Fact]
    public void The_fill_shrinks_and_reddens_band_by_band()
    {
        IReadOnlyList<Texture> pictures = HealthBarPictures.Pictures;
        for (int band = 1; band < pictures.Count; band++)
        {
            Assert.True(FilledPixels(pictures[band]) < FilledPixels(pictures[band - 1]));
            Color fuller = pictures[band - 1][1, MiddleRow];
            Color emptier = pictures[band][1, MiddleRow];
            // Redness is measured as red minus green, which has to grow strictly from each band to
            // the next.
            Assert.True(emptier.R - emptier.G > fuller.R - fuller.G, $"Band {band} should be redder than band {band - 1}.");
        }
    }

    [Fact]
    public void Every_picture_has_a_dark_frame()
    {
        foreach (Texture picture in HealthBarPictures.Pictures)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                for (int y = 0; y < picture.Height; y++)
                {
                    bool edge = x == 0 || y == 0 || x == picture.Width - 1 || y == picture.Height - 1;
                    Color c = picture[x, y];
                    // The equality works both ways: edge pixels must sum below 90, and inner
                    // pixels, filled or empty, must reach at least 90.
                    Assert.Equal(edge, c.R + c.G + c.B < 90);
                    Assert.Equal(255, c.A);
                }
            }
        }
    }

    /// <summary>
    /// A band includes its upper bound and excludes its lower one: 0.8 falls in band 1 while 0.81
    /// is still band 0. Zero health stays in the last band instead of running past it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.81f, 0)]
    [InlineData(0.8f, 1)]
    [InlineData(0.61f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.4f, 3)]
    [InlineData(0.21f, 3)]
    [InlineData(0.2f, 4)]
    [InlineData(0.01f, 4)]
    [InlineData(0f, 4)]
    public void The_band_for_a_share_of_health(float health, int band)
    {
        Assert.Equal(band, HealthBarPictures.BandFor(health));
    }

    [Fact]
    public void The_bar_is_a_textured_quad_facing_minus_z_with_the_picture_upright()
    {
        Mesh bar = HealthBarPictures.BarMesh;

        Assert.Equal(4, bar.VertexCount);
        Assert.Equal(2, bar.TriangleCount);
        // IsType fails on null too, so a mesh without texture coordinates is caught here.
        Vector2[] uv = Assert.IsType<Vector2[]>(bar.TexCoords);
        for (int i = 0; i < bar.VertexCount; i++)
        {
            Vector3 p = bar.Positions[i];
            Assert.Equal(-Directions.Forward, bar.Normals[i]);
            Assert.Equal(0f, p.Z);
            // Left (-X) samples the picture's left, top (+Y) its top row.
            Assert.Equal(p.X < 0f ? 0f : 1f, uv[i].X);
            Assert.Equal(p.Y > 0f ? 0f : 1f, uv[i].Y);
        }
        // Quad and picture must share their proportions to four decimals, or the picture would be
        // drawn stretched.
        Assert.Equal(HealthBarPictures.BarWidth / HealthBarPictures.BarHeight, HealthBarPictures.Width / (float)HealthBarPictures.Height, 4);
        for (int t = 0; t < bar.Indices.Length; t += 3)
        {
            Vector3 a = bar.Positions[bar.Indices[t]];
            Vector3 b = bar.Positions[bar.Indices[t + 1]];
            Vector3 c = bar.Positions[bar.Indices[t + 2]];
            // Clockwise from the front: the cross product points out of the front.
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
        }
    }

    /// <summary>
    /// Needs a pixel of another colour to the right of the fill to stop at; the frame provides one
    /// even in a full bar.
    /// </summary>
    private static int FilledPixels(Texture picture)
    {
        Color fill = picture[1, MiddleRow];
        int run = 0;
        while (picture[1 + run, MiddleRow] == fill)
        {
            run++;
        }
        return run;
    }
}
