namespace Sprawl.Engine.Scene;

/// <summary>
/// Marks a component the host reads every frame to draw the scene (renderers, cameras, lights, effects). Each
/// scene keeps these in one list, so the host walks a few hundred components instead of every object.
/// </summary>
public interface IHostDrawn;
