/*
 * Checks how renderers share, copy and swap materials, and how the engine keeps track of
 * renderers. Assigned materials stay shared between a template and its copies until a renderer's
 * Material or Materials is read, which gives that renderer copies of its own. Tests therefore
 * change one side and check that the other kept its values. The engine field has to exist before
 * the objects are made, because its lists are expected to contain them.
 */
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

        // This read makes the copy and keeps it, so a later read returns the same object.
        var own = copy.Material!;
        own.Color = Color.Red;
        own.SetColor("_OutlineColor", Color.Green);

        Assert.NotSame(shared, own);
        Assert.Same(own, copy.Material);
        Assert.Equal((Color.Blue, Color.Black), (shared.Color, shared.GetColor("_OutlineColor")));
        Assert.Equal(("Body", MaterialShading.Lit, 0.2f, 0.1f), (own.Name, own.Shading, own.Bevel, own.Grain));
        Assert.Same(shared, template.SharedMaterial);

        // Assigning a shared material drops the renderer's own copy, and the next read makes
        // another one.
        copy.SharedMaterial = shared;
        Assert.NotSame(shared, copy.Material);
    }

    [Fact]
    public void ASharedMaterialSetInOneSlotKeepsTheOthersAndLeavesAnArrayHandedInAlone()
    {
        var body = new Material("Body", Color.Blue);
        var outline = new Material("Outline", Color.Black);
        var flash = new Material("Flash", Color.Red);
        Material[] given = [body, outline];
        var renderer = new GameObject("Shoe").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = given;

        renderer.SetSharedMaterial(0, flash);
        Assert.Equal([flash, outline], renderer.SharedMaterials);
        Assert.Equal([body, outline], given);

        // Asking for own materials afterwards copies the shared one, as after assigning a changed array.
        var own = renderer.Materials;
        Assert.NotSame(flash, own[0]);
        Assert.Equal(Color.Red, own[0].Color);

        renderer.SetSharedMaterial(0, body);
        // Slot 2 lies past the two existing slots, so the array grows to three, while slot 1 keeps
        // the copy made by the earlier read.
        renderer.SetSharedMaterial(2, flash);
        Assert.Equal([body, own[1], flash], renderer.SharedMaterials);
        Assert.NotSame(body, renderer.Materials[0]);
    }

    [Fact]
    public void ACopySwapsMaterialsInItsOwnArrayWithoutTouchingItsTemplates()
    {
        var body = new Material("Body", Color.Blue);
        var flash = new Material("Flash", Color.Red);
        var template = new GameObject("Climber").AddComponent<MeshRenderer>();
        template.SharedMaterials = [body, body];
        var copy = GameObject.Instantiate(template);

        // The counter covers this thread alone, and both readings enclose just the swap, so
        // nothing the assertions allocate is counted. Zero bytes means the swap wrote into an
        // array the copy already owned.
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetSharedMaterial(1, flash);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([body, flash], copy.SharedMaterials);
        Assert.Equal([body, body], template.SharedMaterials);
    }

    [Fact]
    public void AMaterialMadeToLookLikeAnotherTakesItsNamedColoursAndDropsItsOwn()
    {
        var source = new Material("Dead", Color.Red, MaterialShading.UnlitVertexColor) { Bevel = 0.1f, Grain = 0.3f };
        source.SetColor("_OutlineColor", Color.Black);
        var target = new Material("Limb", Color.Blue);
        target.SetColor("_RimColor", Color.White);

        target.CopyFrom(source);
        // Changing the target after the copy shows that the two materials do not share one table
        // of named colours: the source must still answer black.
        target.SetColor("_OutlineColor", Color.Green);

        Assert.Equal(("Dead", Color.Red, MaterialShading.UnlitVertexColor, 0.1f, 0.3f), (target.Name, target.Color, target.Shading, target.Bevel, target.Grain));
        // CopyFrom replaces the named colours instead of merging them, so a colour that the source
        // lacks disappears.
        Assert.False(target.HasColor("_RimColor"));
        Assert.Equal(Color.Green, target.GetColor("_OutlineColor"));
        Assert.Equal(Color.Black, source.GetColor("_OutlineColor"));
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
        // Destroy is given a frame to take effect before the lists are checked, whereas
        // DestroyImmediate needs none.
        engine.Tick(1f / 60f);
        GameObject.DestroyImmediate(burst.GameObject);

        Assert.Equal([line], engine.Rendering.Renderers);
        Assert.Empty(engine.Rendering.ParticleEffects);
    }
}
