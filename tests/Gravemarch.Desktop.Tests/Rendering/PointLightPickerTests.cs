/*
 * Checks that PointLightPicker.Nearest fills the caller's array with the lights closest to the
 * eye, nearest first, and returns how many it wrote. The length of that array is the room, so it
 * may be zero or larger than the number of candidates. One test covers ties and odd sizes, the
 * other a street of lamps with the real MaxLights.
 */
using System.Numerics;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.Rendering;

public class PointLightPickerTests
{
    [Theory]
    // Distances from the eye of the candidates in list order, room, the picked candidates nearest first.
    [InlineData(new[] { 5f, 1f, 9f, 3f, 7f }, 3, new[] { 1, 3, 0 })]
    [InlineData(new[] { 5f, 1f, 9f }, 8, new[] { 1, 0, 2 })]
    [InlineData(new[] { 4f, 2f, 2f, 4f }, 2, new[] { 1, 2 })]
    [InlineData(new[] { 3f, 3f, 3f }, 2, new[] { 0, 1 })]
    [InlineData(new float[0], 8, new int[0])]
    [InlineData(new[] { 1f, 2f }, 0, new int[0])]
    public void The_shader_gets_the_lights_nearest_the_eye_nearest_first_and_the_first_listed_of_equals(float[] distances, int room, int[] expected)
    {
        var eye = new Vector3(10f, 2f, -4f);
        Vector3[] around = [Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitZ, Directions.Up];
        // The index goes into each light's red channel, so lights at equal distances still differ
        // and the comparison shows which one was picked.
        var candidates = new ScenePointLight[distances.Length];
        for (int i = 0; i < distances.Length; i++)
        {
            // Spread round the eye along the axes, so only the distance decides, exactly.
            candidates[i] = new ScenePointLight(eye + around[i % around.Length] * distances[i], 12f, new Color((byte)i, 0, 0), 2f);
        }
        var chosen = new ScenePointLight[room];

        int count = PointLightPicker.Nearest(candidates, eye, chosen);

        Assert.Equal(expected.Length, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(candidates[expected[i]], chosen[i]);
        }
    }

    [Fact]
    public void Of_a_street_of_twenty_lamps_the_eight_around_the_player_are_kept()
    {
        // Lamps every 10 m along a street; the player stands by lamp 12.
        var lamps = new ScenePointLight[20];
        for (int i = 0; i < lamps.Length; i++)
        {
            lamps[i] = new ScenePointLight(new Vector3(3f, 3.9f, i * 10f), 12f, Color.White, 2.2f);
        }
        var chosen = new ScenePointLight[PointLightPicker.MaxLights];

        // Standing at 121 rather than 120 avoids ties: lamp 13 is 9 m along the street and lamp 11
        // is 11 m. The sideways and height offsets are the same for every lamp and do not change
        // the order.
        int count = PointLightPicker.Nearest(lamps, new Vector3(0f, 1.7f, 121f), chosen);

        Assert.Equal(8, count);
        float[] along = [.. chosen.Select(l => l.Position.Z)];
        Assert.Equal([120f, 130f, 110f, 140f, 100f, 150f, 90f, 160f], along);
    }
}
