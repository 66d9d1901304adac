/*
 * Checks that Resources finds built-in materials, assets of mounted bundles and registered
 * templates by path, and gives null when the path or the type does not fit. Resources.Of gives one
 * object per engine, so a mount made here is seen by later lookups.
 */
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

public sealed class ResourcesTests : EngineTest
{
    [Fact]
    public void Built_in_materials_registered_objects_and_mounted_bundles_by_path()
    {
        var res = Resources.Of(Engine);
        Assert.Same(res, Resources.Of(Engine));
        Assert.Equal(MaterialEffect.Grey, res.Load<Material>("CommondMat/grey")!.Effect);
        Assert.NotNull(res.Load<Material>("ImageMat"));
        Assert.NotNull(res.Load<Material>("TextMat"));
        Assert.Null(res.Load<Texture>("ImageMat"));

        using var temp = new TempFolder();
        var store = new BundleStore(SampleSource.Build(temp.Path), temp.File("download"));
        res.Mount("GUI/", store.Load("ui")!);
        Assert.Equal("red", res.Load<Sprite>("GUI/red")!.Name);
        Assert.Null(res.Load<Sprite>("GUI/"));
        Assert.Null(res.Load<Sprite>("Other/red"));
        // Red and blue from the atlas, and the backdrop, which also counts as a sprite.
        Assert.Equal(3, res.LoadAll<Sprite>("GUI/").Count);

        Engine.Templates.Register("LoadingPanel", e => new Engine.Core.GameObject(e, "LoadingPanel"));
        // No file lies behind this one: registering the builder is enough for the name to load.
        Assert.Equal("LoadingPanel", res.Load<TemplateAsset>("LoadingPanel")!.Builder);
        Assert.Null(res.Load<TemplateAsset>("UIWaring"));
    }
}
