// `gen-assets [--check] [--art DIR] [--out DIR]`: renders the SVG sources in art/ as
// art/assets.json lists them, packs the sprites into atlases (resources/Atlas/NAME.png
// and NAME.json), writes the stand-alone images and the application icon's files
// (IconSet: the freedesktop sizes, .ico and .icns). With --check it
// generates into a temporary folder and fails, naming each file, when the committed
// output differs from what the sources make.
namespace Knotwork.Tools.Assets;

public sealed class GenAssetsCommand : IToolCommand
{
    public string Name => "gen-assets";
    public string Summary => "render art/ into the sprite atlases and icons under resources/ (--check compares instead)";

    public int Run(ToolArguments args)
    {
        var check = args.Flag("--check");
        var art = RepositoryPaths.Folder(args, "--art", "art");
        var output = RepositoryPaths.Folder(args, "--out", "resources");
        args.RejectUnknown();

        var manifest = ArtManifest.Load(Path.Combine(art, "assets.json"));
        var folders = manifest.Images.Select(i => Path.GetDirectoryName(i.Out)!.Replace('\\', '/')).Prepend("Atlas");
        if (manifest.Icon is not null) folders = folders.Append(IconSet.Folder);
        using var result = new GeneratedOutput(output, folders.Distinct().ToList(), [".png", ".json", ".ico", ".icns"]);
        foreach (var atlas in manifest.Atlases)
        {
            var sprites = atlas.Sprites
                .Select(s => new AtlasBuilder.Sprite(s.Name, SvgRenderer.Render(Path.Combine(art, s.Svg), s.Size, s.Recolor), s.Border, s.Pivot))
                .ToList();
            var (png, json) = AtlasBuilder.Build(atlas.Name, sprites, atlas.Single);
            result.Write($"Atlas/{atlas.Name}.png", png);
            result.Write($"Atlas/{atlas.Name}.json", json);
        }
        foreach (var image in manifest.Images)
            result.Write(image.Out, SvgRenderer.Render(Path.Combine(art, image.Svg), image.Size, null).EncodePng());
        if (manifest.Icon is { } icon)
            foreach (var (path, bytes) in IconSet.Generate(Path.Combine(art, icon.Svg), icon.Name))
                result.Write(path, bytes);
        return result.Finish(check, Name);
    }
}
