namespace Gravemarch.Platform.Engine;

/// <summary>What a saved value holds; the numbers are the kind column in the file, so they never change.</summary>
internal enum StoreValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
