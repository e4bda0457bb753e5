namespace Ropewall.Engine;

/// <summary>
/// Every camera, renderer and particle effect of one engine, in the order they were made: what a window backend
/// draws. Only the engine adds and removes them.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<ParticleEffect> particleEffects = [];

    /// <summary>Every live camera, drawing or not.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Every live renderer, in creation order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Every live particle effect, in creation order.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Renderer renderer) => renderers.Add(renderer);

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void Add(ParticleEffect effect) => particleEffects.Add(effect);

    internal void Remove(ParticleEffect effect) => particleEffects.Remove(effect);

    /// <summary>Fills <paramref name="results"/> with the cameras that draw this frame, lowest depth first; equal depths keep creation order.</summary>
    public void DrawingCameras(List<Camera> results)
    {
        results.Clear();
        foreach (var camera in cameras)
        {
            if (camera.IsDrawing)
            {
                var index = results.Count;
                while (index > 0 && results[index - 1].Depth > camera.Depth)
                {
                    index--;
                }

                results.Insert(index, camera);
            }
        }
    }
}
