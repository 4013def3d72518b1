namespace Gravemarch.Platform.Engine;

/// <summary>One saved value: an int, a float or a string, as <see cref="Kind"/> says.</summary>
internal readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int value) => new(StoreValueKind.Int, value, 0f, null);

    public static StoreValue Of(float value) => new(StoreValueKind.Float, 0, value, null);

    public static StoreValue Of(string value) => new(StoreValueKind.String, 0, 0f, value);
}
