namespace Ropewall.Engine;

/// <summary>Every camera, renderer and particle effect of one engine, in the order they were made.</summary>
internal sealed class RenderRegistry
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<ParticleEffect> particleEffects = [];

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    public void Add(Camera camera) => cameras.Add(camera);

    public void Remove(Camera camera) => cameras.Remove(camera);

    public void Add(Renderer renderer) => renderers.Add(renderer);

    public void Remove(Renderer renderer) => renderers.Remove(renderer);

    public void Add(ParticleEffect effect) => particleEffects.Add(effect);

    public void Remove(ParticleEffect effect) => particleEffects.Remove(effect);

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
