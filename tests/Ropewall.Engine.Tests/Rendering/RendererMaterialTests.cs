namespace Ropewall.Engine.Tests.Rendering;

public sealed class RendererMaterialTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ARendererSharesItsTemplatesMaterialUntilItAsksForItsOwnCopy()
    {
        var shared = new Material("Body", Color.Blue) { Bevel = 0.2f, Grain = 0.1f };
        shared.SetColor("_OutlineColor", Color.Black);
        var template = new GameObject("Climber").AddComponent<MeshRenderer>();
        template.SharedMaterial = shared;
        var copy = GameObject.Instantiate(template);
        Assert.Same(shared, copy.SharedMaterial);

        var own = copy.Material!;
        own.Color = Color.Red;
        own.SetColor("_OutlineColor", Color.Green);

        Assert.NotSame(shared, own);
        Assert.Same(own, copy.Material);
        Assert.Equal((Color.Blue, Color.Black), (shared.Color, shared.GetColor("_OutlineColor")));
        Assert.Equal(("Body", MaterialShading.Lit, 0.2f, 0.1f), (own.Name, own.Shading, own.Bevel, own.Grain));
        Assert.Same(shared, template.SharedMaterial);

        copy.SharedMaterial = shared;
        Assert.NotSame(shared, copy.Material);
    }

    [Fact]
    public void TheEngineKnowsEveryRendererUntilItIsDestroyed()
    {
        var mesh = new GameObject("Mesh").AddComponent<MeshRenderer>();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        var burst = new GameObject("Burst").AddComponent<ParticleEffect>();

        Assert.Equal([mesh, line], engine.Rendering.Renderers);
        Assert.Equal([burst], engine.Rendering.ParticleEffects);

        GameObject.Destroy(mesh.GameObject);
        engine.Tick(1f / 60f);
        GameObject.DestroyImmediate(burst.GameObject);

        Assert.Equal([line], engine.Rendering.Renderers);
        Assert.Empty(engine.Rendering.ParticleEffects);
    }
}
