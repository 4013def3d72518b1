namespace Gravemarch.Game.Content.Levels;

/// <summary>The air over a level, from its file's optional "weather"; <see cref="Clear"/> when the file has none.</summary>
/// <param name="Fog">How thick the fog is: 1 is the district's own, 2 reaches half as far.</param>
/// <param name="Rain">0 for none up to 1 for a downpour; never together with snow.</param>
/// <param name="Snow">0 for none up to 1 for a thick fall.</param>
/// <param name="Mist">0 for none up to 1 for a dense layer over the ground.</param>
/// <param name="Clouds">0 for a clear sky up to 1 for a band of cloud drifting over the moon.</param>
/// <param name="Dusk">A warmer, brighter sky and light, the sun just gone.</param>
public sealed record WeatherData(float Fog, float Rain, float Snow, float Mist, float Clouds, bool Dusk)
{
    public static readonly WeatherData Clear = new(1f, 0f, 0f, 0f, 0f, false);
}
