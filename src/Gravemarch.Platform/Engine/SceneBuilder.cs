namespace Gravemarch.Platform.Engine;

/// <summary>Creates the objects of a scene when it loads.</summary>
public delegate void SceneBuilder(Scene scene);
