namespace TinKnight.Engine;

/// <summary>
/// Something the renderer draws in the world pass. Renderables are drawn in order of
/// <see cref="SortingLayer"/> (rank in <see cref="SortingLayers"/>), then <see cref="SortingOrder"/>,
/// then <see cref="SortDepth"/> (larger first: farther from the camera, which looks along +z), then
/// the order they were added. Add one with <see cref="RenderSystem.Add"/>; components derive from <see cref="Renderer"/>.
/// </summary>
public interface IRenderable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    float SortDepth { get; }
    /// <summary>Submits quads through <paramref name="rc"/>; called once per camera per frame. Must not allocate in steady state.</summary>
    void Draw(RenderContext rc);
}
