namespace Gravemarch.Platform.FirstPerson;

/// <summary>What an impact particle is made of; the renderer picks its colour and lighting by this.</summary>
public enum ImpactKind
{
    Blood,
    Dust,
    Spark,
}
