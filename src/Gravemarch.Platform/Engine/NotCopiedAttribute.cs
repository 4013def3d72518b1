namespace Gravemarch.Platform.Engine;

/// <summary>A component field that copies leave at its fresh value (run-time caches, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
